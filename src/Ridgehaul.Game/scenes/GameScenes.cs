using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Level;

namespace Ridgehaul.Game.Scenes;

/// <summary>Every scene of the game in build order; the first four are the ones the game loads by index.</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        // Each scene registers one line here, build index = order.
        runtime.Scenes.Add(BootSceneBuilder.Name, BootSceneBuilder.Build);

        runtime.Scenes.Add(LoadingSceneBuilder.Name, LoadingSceneBuilder.Build);

        runtime.Scenes.Add(MainMenuSceneBuilder.Name, MainMenuSceneBuilder.Build);

        runtime.Scenes.Add(GamePlaySceneBuilder.Name, GamePlaySceneBuilder.Build);

        runtime.Scenes.Add(DriveTestSceneBuilder.Name, DriveTestSceneBuilder.Build);

        runtime.Scenes.Add("UIGallery", UIGallerySceneBuilder.Build);

        runtime.Scenes.Add(MeshGallerySceneBuilder.Name, MeshGallerySceneBuilder.Build);
    }
}

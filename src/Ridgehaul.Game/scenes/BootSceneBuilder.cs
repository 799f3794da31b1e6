using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Scenes;

/// <summary>Build index 0: the persistent managers and, until the menus exist, the title screen.</summary>
public static class BootSceneBuilder
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        PersistentManagers.Add(scene);
        TitleScreenBuilder.Add(scene);
    }
}

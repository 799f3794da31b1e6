using Ridgehaul.Engine;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game;

/// <summary>Builds a runtime with the engine and the game's scenes, and enters the first scene.</summary>
public static class GameSetup
{
    public static Runtime Create(EngineOptions options)
    {
        Runtime runtime = EngineSetup.Create(options);
        GameScenes.Register(runtime);
        return runtime;
    }

    /// <summary>
    /// Starts, on worker threads, the CPU work the scene a run enters first (<paramref name="sceneName"/>, or the
    /// boot scene) will wait on in its build; call as early as possible, before the runtime exists.
    /// </summary>
    public static void Prepare(string? sceneName)
    {
        string first = sceneName ?? BootSceneBuilder.Name;
        if (first is BootSceneBuilder.Name or LoadingSceneBuilder.Name or MainMenuSceneBuilder.Name) MenuWorldBuilder.Prepare();
        else if (first == DriveTestSceneBuilder.Name) DriveTestSceneBuilder.Prepare();
    }

    /// <summary>
    /// Enters the boot scene, or another scene by name with the persistent managers created and started first;
    /// command-line selections are then set on the game manager as the menu would set them.
    /// </summary>
    public static void Enter(Runtime runtime, string? sceneName, LaunchSelection selection)
    {
        string first = runtime.Scenes.NameOf(0);
        string target = sceneName ?? first;
        runtime.Register(selection);
        if (runtime.Scenes.IndexOf(target) < 0)
            throw new UnknownSceneException($"no scene named '{target}'; scenes: {string.Join(", ", SceneNames(runtime))}");
        if (target == first)
        {
            if (!selection.IsEmpty) Log.Write($"[launch] selections are for a level scene; '{first}' ignores them");
            runtime.LoadSceneNow(first);
            return;
        }
        runtime.Build(() => PersistentManagers.Add(runtime.ActiveScene));
        runtime.StartPending();
        if (!selection.IsEmpty) selection.ApplyTo(GameManager.Instance);
        runtime.LoadSceneNow(target);
    }

    /// <summary>Enters "GamePlay" with the selections and lets <see cref="AutopilotRun"/> play it to its outcome.</summary>
    public static AutopilotRun EnterAutopilot(Runtime runtime, LaunchSelection selection)
    {
        Enter(runtime, Level.GamePlaySceneBuilder.Name, selection);
        int variants = Level.LevelManager.Instance?.Truck.CargoVariants.Length ?? 0;
        if (selection.Cargo is int cargo && (cargo < 0 || cargo >= variants))
            throw new ArgumentOutOfRangeException(nameof(selection), cargo, $"this truck has cargo 0 to {variants - 1}");
        AutopilotRun run = null!;
        runtime.Build(() =>
        {
            run = runtime.CreateObject("AutopilotRun").Add<AutopilotRun>();
            run.Cargo = selection.Cargo ?? 0;
        });
        return run;
    }

    public static IEnumerable<string> SceneNames(Runtime runtime)
    {
        for (int i = 0; i < runtime.Scenes.Count; i++) yield return runtime.Scenes.NameOf(i);
    }
}

using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// Drives the engine audio group, the vehicle's child object named "All Audio Sources": every audio source below it
/// loops while the engine runs, with pitch from rpm and volume from throttle; silent while the engine is off.
/// Hiding the group (pause screens) silences it; showing it again resumes.
/// </summary>
public sealed class VehicleEngineAudio : Component
{
    public const string GroupName = "All Audio Sources";

    public Vehicle Vehicle = null!;
    public float IdlePitch = 0.8f;
    public float MaxPitch = 1.9f;
    public float IdleVolume = 0.45f;
    public float FullVolume = 1f;

    private readonly List<AudioSource> sources = new();
    private GameObject? group;

    /// <summary>Pitch the sources get now (1 = as recorded).</summary>
    public float EnginePitch { get; private set; } = 1f;
    /// <summary>Volume the sources get now, 0..1.</summary>
    public float EngineVolume { get; private set; }
    public GameObject? Group => group;

    protected override void Start()
    {
        Vehicle ??= Require<Vehicle>();
        group = GameObject.FindChild(GroupName);
        if (group == null) Log.Write($"[vehicles] '{GameObject.Name}' has no '{GroupName}' child: engine is silent");
        else group.GetAllInChildren(sources, includeInactive: true);
    }

    protected override void LateUpdate(float dt)
    {
        VehicleSetup s = Vehicle.Setup;
        bool running = Vehicle.IsEngineRunning;
        float rpm01 = Math.Clamp((Vehicle.EngineRpm - s.IdleRpm) / MathF.Max(s.MaxRpm - s.IdleRpm, 1f), 0f, 1f);
        EnginePitch = IdlePitch + (MaxPitch - IdlePitch) * rpm01;
        EngineVolume = running ? IdleVolume + (FullVolume - IdleVolume) * Vehicle.ThrottleInput : 0f;
        if (group == null || !group.ActiveInHierarchy) return;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource src = sources[i];
            if (!src.IsActiveAndEnabled) continue;
            src.Pitch = EnginePitch;
            src.Volume = EngineVolume;
            if (running && !src.IsPlayingMain)
            {
                src.Loop = true;
                src.Play();
            }
            else if (!running && src.IsPlayingMain) src.Stop();
        }
    }
}

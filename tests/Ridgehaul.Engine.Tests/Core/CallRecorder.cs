/*
 * Logs lifecycle calls in order so that tests can compare sequences. Recorders given the same
 * Journal list interleave their entries, told apart by Label.
 */
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Core;

/// <summary>Writes every runtime call it gets into a shared journal as "Name.Call".</summary>
public sealed class CallRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public Action? OnUpdate;

    private void Note(string call) => Journal.Add($"{Label}.{call}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate(float step) => Note("FixedUpdate");
    protected override void Update(float dt)
    {
        Note("Update");
        // Runs after the entry is written, so whatever the hook triggers in other recorders
        // appears after this Update.
        OnUpdate?.Invoke();
    }
    protected override void LateUpdate(float dt) => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

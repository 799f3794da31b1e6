using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Core;

/// <summary>Writes every runtime call it gets into a shared journal as "Name.Call".</summary>
public sealed class CallRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public Action? OnUpdate;

    private void Note(string call) => Journal.Add($"{Label}.{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate(float step) => Note("FixedUpdate");
    protected internal override void Update(float dt)
    {
        Note("Update");
        OnUpdate?.Invoke();
    }
    protected internal override void LateUpdate(float dt) => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

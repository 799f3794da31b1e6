namespace Ridgehaul.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls, in this order over its life:
/// <see cref="Awake"/> once at creation (after the scene build that made it, or at once when added later),
/// <see cref="OnEnable"/> at each showing, <see cref="Start"/> once before its first frame,
/// <see cref="FixedUpdate"/> per physics step, <see cref="Update"/> per frame, <see cref="LateUpdate"/> after all
/// updates, <see cref="OnDisable"/> at each hiding and <see cref="OnDestroy"/> at destruction.
/// Calls other than Awake/OnDestroy only reach enabled components of active objects.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool HasAwoken;
    internal bool HasStarted;
    internal bool HasEnabled;
    internal readonly List<Routine> Routines = new();
    internal readonly List<DelayedCall> Delayed = new();
    internal bool AwaitsCalls;  // listed in the runtime's components with delayed calls
    internal FrameCalls Calls;  // the frame calls its type has bodies for
    internal bool HadRoutines;  // listed for the frame loop once it ran a routine

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public GameTime Time => GameObject.Runtime.Time;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Switching a component off hides it from per-frame calls; it gets OnDisable/OnEnable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed, and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        Calls = FrameCallsOf.Type(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate(float step) { }
    protected virtual void Update(float dt) { }
    protected virtual void LateUpdate(float dt) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The runtime's way in; overrides stay protected in every assembly.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate(float step) => FixedUpdate(step);
    internal void CallUpdate(float dt) => Update(dt);
    internal void CallLateUpdate(float dt) => LateUpdate(dt);
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a routine; it runs at once up to its first wait, then is stepped once a frame.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => StartRoutine(new Routine(this, body));

    /// <summary>
    /// Makes a routine without starting it, for <see cref="StartRoutine(Routine)"/>: one that starts while a player
    /// drives (a level's countdown) is made at load, so its start allocates nothing.
    /// </summary>
    public Routine PrepareRoutine(IEnumerator<Wait> body) => new(this, body);

    /// <summary>Starts a routine made by <see cref="PrepareRoutine"/>; each starts once.</summary>
    public Routine StartRoutine(Routine routine)
    {
        if (routine.Owner != this) throw new ArgumentException("the routine belongs to another component", nameof(routine));
        if (routine.Started) throw new InvalidOperationException("a routine starts once");
        routine.Started = true;
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Write($"[core] routine not started: '{GameObject.Name}' is inactive");
            routine.Finish();
            return routine;
        }
        Routines.Add(routine);
        if (!HadRoutines)
        {
            HadRoutines = true;
            Runtime.TreeChanged();
        }
        routine.Advance(Runtime.Time);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
        Routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (Routine r in Routines) r.Finish();
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds of game time, keyed by <paramref name="name"/>.</summary>
    public void Invoke(string name, Action call, float delay)
    {
        Delayed.Add(new DelayedCall(name, call, Runtime.Time.GameSeconds + delay, -1f));
        Runtime.AwaitCalls(this);
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> and then every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(string name, Action call, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), "repeat rate must be positive");
        Delayed.Add(new DelayedCall(name, call, Runtime.Time.GameSeconds + delay, rate));
        Runtime.AwaitCalls(this);
    }

    public bool IsInvoking(string name)
    {
        foreach (DelayedCall d in Delayed)
            if (!d.Cancelled && d.Name == name) return true;
        return false;
    }

    public bool IsInvoking() => Delayed.Exists(d => !d.Cancelled);

    /// <summary>Cancels every pending delayed or repeated call of that name.</summary>
    public void CancelInvoke(string name)
    {
        foreach (DelayedCall d in Delayed)
            if (d.Name == name) d.Cancelled = true;
    }

    public void CancelInvoke()
    {
        foreach (DelayedCall d in Delayed) d.Cancelled = true;
    }

    public T? Get<T>() where T : class => GameObject.Get<T>();
    public T Require<T>() where T : class => GameObject.Require<T>();
}

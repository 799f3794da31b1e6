namespace Ridgehaul.Engine.Core;

/// <summary>
/// The scene runtime and its frame loop. One frame, in order: the frame-start phases (downloads, audio, physics
/// poses, pointers, ads); 0..N fixed steps of <see cref="GameTime.FixedStep"/> (each: FixedUpdate calls, then
/// the physics phase with its reports); Update calls in tree order; routines and delayed calls; LateUpdate calls;
/// the tween and layout phases; the draw phase; deferred destroys; a pending scene load. Subsystems hook into a
/// named <see cref="FramePhase"/>. The clock comes from outside, so a run repeats exactly.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<GameObject> persistentRoots = new();
    private readonly List<Component> live = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<GameObject> pendingDestroy = new();
    // Components with frame calls or routines, in tree order; sized ahead, so an object shown mid-drive adds without growing it.
    private readonly List<Component> frameList = new(256);
    private int treeVersion;
    private int listedVersion = -1;
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, object> statics = new();
    private readonly Action<float>?[] phases = new Action<float>?[(int)FramePhase.Draw + 1];
    private int building;
    private int pendingLoad = -1;

    public Runtime()
    {
        current = this;
        ActiveScene = new Scene(this, "", -1);
    }

    /// <summary>The runtime of this thread: the one last created or stepped here.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime on this thread");
    public static Runtime? CurrentOrNull => current;

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public LogSink Log { get; } = new();
    public SceneCatalog Scenes { get; } = new();
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<GameObject> PersistentRoots => persistentRoots;
    public bool QuitRequested { get; private set; }
    /// <summary>Scenes loaded so far (the first one included); hosts see a load from its change.</summary>
    public int LoadCount { get; private set; }
    /// <summary>Rethrow exceptions from component calls instead of logging them (tests want to see them).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Raised for an exception that escaped a component call; the frame goes on.</summary>
    public event Action<Exception>? ComponentFailed;
    /// <summary>Raised once when the game is quitting normally.</summary>
    public event Action? Quitting;
    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised when the old scene's objects are gone and before the next scene is built: services let go of
    /// what they held of it, so the two scenes are never in memory together.</summary>
    public event Action? SceneRetired;

    /// <summary>Hooks a subsystem into its phase of every frame; the argument is the real frame time (the fixed step in <see cref="FramePhase.Physics"/>).</summary>
    public void OnPhase(FramePhase phase, Action<float> hook) => phases[(int)phase] += hook;

    public void RemovePhase(FramePhase phase, Action<float> hook) => phases[(int)phase] -= hook;

    private void RunPhases(FramePhase first, FramePhase last, float dt)
    {
        for (int p = (int)first; p <= (int)last; p++) phases[p]?.Invoke(dt);
    }

    // ---- services and class-level slots -------------------------------------------------------------

    public void Register<T>(T service) where T : class => services[typeof(T)] = service;
    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out object? s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} registered");
    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Class-level instance slot of a game singleton; lives as long as this runtime.</summary>
    public T? GetStatic<T>() where T : class => statics.TryGetValue(typeof(T), out object? s) ? (T)s : null;
    public void SetStatic<T>(T? value) where T : class
    {
        if (value == null) statics.Remove(typeof(T));
        else statics[typeof(T)] = value;
    }

    // ---- scenes --------------------------------------------------------------------------------------

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named '{name}'");
        pendingLoad = index;
    }

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        pendingLoad = buildIndex;
    }

    /// <summary>Replaces the scene now; hosts call this once to enter the first scene.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    /// <summary>Creates a root object in the active scene.</summary>
    public GameObject CreateObject(string name) => ActiveScene.Add(name);

    /// <summary>Moves a root object out of its scene so that it survives scene loads.</summary>
    public void MarkPersistent(GameObject obj)
    {
        if (obj.IsPersistent) return;
        if (obj.Parent != null) obj.SetParent(null);
        ActiveScene.RootList.Remove(obj);
        persistentRoots.Add(obj);
        TreeChanged();
        MarkPersistentTree(obj);
    }

    private static void MarkPersistentTree(GameObject obj)
    {
        obj.IsPersistent = true;
        foreach (GameObject child in obj.Children) MarkPersistentTree(child);
    }

    internal void AddRoot(GameObject obj)
    {
        if (obj.IsPersistent) persistentRoots.Add(obj);
        else ActiveScene.RootList.Add(obj);
        TreeChanged();
    }

    internal void RemoveRoot(GameObject obj)
    {
        if (!ActiveScene.RootList.Remove(obj)) persistentRoots.Remove(obj);
        TreeChanged();
    }

    // ---- finding -------------------------------------------------------------------------------------

    /// <summary>The first active object of that name in any loaded scene.</summary>
    public GameObject? Find(string name) => FindIn(ActiveScene.RootList, name) ?? FindIn(persistentRoots, name);

    private static GameObject? FindIn(List<GameObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (!root.ActiveInHierarchy) continue;
            if (root.Name == name) return root;
            GameObject? found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject parent, string name)
    {
        for (int i = 0; i < parent.Children.Count; i++)
        {
            GameObject child = parent.Children[i];
            if (!child.ActiveInHierarchy) continue;
            if (child.Name == name) return child;
            GameObject? deeper = FindActive(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>The first active object with that tag in any loaded scene.</summary>
    public GameObject? FindWithTag(string tag) => FirstTagged(ActiveScene.RootList, tag) ?? FirstTagged(persistentRoots, tag);

    private static GameObject? FirstTagged(List<GameObject> roots, string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FirstTagged(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FirstTagged(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        for (int i = 0; i < obj.Children.Count; i++)
        {
            GameObject? found = FirstTagged(obj.Children[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        for (int i = 0; i < ActiveScene.RootList.Count; i++) CollectTagged(ActiveScene.RootList[i], tag, into);
        for (int i = 0; i < persistentRoots.Count; i++) CollectTagged(persistentRoots[i], tag, into);
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) into.Add(obj);
        for (int i = 0; i < obj.Children.Count; i++) CollectTagged(obj.Children[i], tag, into);
    }

    /// <summary>The first live component of that type on an active object in any loaded scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Component c in live)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (Component c in live)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add(t);
    }

    // ---- destroying ----------------------------------------------------------------------------------

    /// <summary>Destroys the object and its subtree at the end of the frame; it is skipped from now on.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        pendingDestroy.Add(obj);
        TreeChanged();
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.IsDestroyed = true;
        pendingDestroyComponents.Add(component);
    }

    private readonly List<Component> pendingDestroyComponents = new();

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (Component c in obj.Components) c.IsDestroyed = true;
        foreach (GameObject child in obj.Children) MarkDestroyed(child);
    }

    private void ApplyDestroys()
    {
        for (int i = 0; i < pendingDestroyComponents.Count; i++)
        {
            Component c = pendingDestroyComponents[i];
            Retire(c);
            c.GameObject.RemoveComponent(c);
        }
        pendingDestroyComponents.Clear();
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            GameObject obj = pendingDestroy[i];
            RetireTree(obj);
            if (obj.Parent != null) obj.DetachFromParent();
            else RemoveRoot(obj);
        }
        pendingDestroy.Clear();
    }

    private void RetireTree(GameObject obj)
    {
        for (int i = obj.Children.Count - 1; i >= 0; i--) RetireTree(obj.Children[i]);
        foreach (Component c in obj.Components) Retire(c);
    }

    private void Retire(Component c)
    {
        c.IsDestroyed = true;
        if (c.HasEnabled)
        {
            c.HasEnabled = false;
            Call(c, static x => x.CallOnDisable());
        }
        c.StopAllRoutines();
        c.Delayed.Clear();
        if (c.HasAwoken) Call(c, static x => x.CallOnDestroy());
        live.Remove(c);
    }

    // ---- lifecycle ------------------------------------------------------------------------------------

    /// <summary>Components added inside a build wake together when it ends, after all wiring is done.</summary>
    public void Build(Action body)
    {
        building++;
        try { body(); }
        finally
        {
            building--;
            if (building == 0) WakePending();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        live.Add(c);
        TreeChanged();
        if (building > 0) pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void WakePending()
    {
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            Component c = pendingAwake[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        pendingAwake.Clear();
    }

    private void Wake(Component c)
    {
        if (!c.HasAwoken)
        {
            c.HasAwoken = true;
            Call(c, static x => x.CallAwake());
        }
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.HasEnabled)
        {
            c.HasEnabled = true;
            Call(c, static x => x.CallOnEnable());
        }
        if (c.Enabled && !c.HasStarted) pendingStart.Add(c);
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        if (building > 0 && active) return;  // woken when the build ends
        ChangeActive(obj, active);
    }

    private void ChangeActive(GameObject obj, bool active)
    {
        if (obj != null && obj.ActiveInHierarchy != active) return;  // a child with its own switch off
        for (int i = 0; i < obj!.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (c.IsDestroyed) continue;
            if (active) Wake(c);
            else
            {
                if (c.HasEnabled)
                {
                    c.HasEnabled = false;
                    Call(c, static x => x.CallOnDisable());
                }
                c.StopAllRoutines();
            }
        }
        for (int i = 0; i < obj.Children.Count; i++)
        {
            GameObject child = obj.Children[i];
            if (child.ActiveSelf) ChangeActive(child, active);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.HasAwoken || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.HasEnabled)
        {
            c.HasEnabled = true;
            Call(c, static x => x.CallOnEnable());
            if (!c.HasStarted) pendingStart.Add(c);
        }
        else if (!c.Enabled && c.HasEnabled)
        {
            c.HasEnabled = false;
            Call(c, static x => x.CallOnDisable());
        }
    }

    /// <summary>Runs the first-activation calls that are due now instead of at the next frame (hosts use it once at launch).</summary>
    public void StartPending() => RunPendingStarts();

    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Component c = pendingStart[i];
            if (c.HasStarted || !c.IsActiveAndEnabled) continue;
            c.HasStarted = true;
            Call(c, static x => x.CallStart());
        }
        pendingStart.Clear();
    }

    // ---- the frame -----------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDt"/> seconds of real time.</summary>
    public void Frame(float realDt)
    {
        current = this;
        Time.BeginFrame(realDt);
        Input.BeginFrame();
        RunPendingStarts();
        RunPhases(FramePhase.Downloads, FramePhase.Ads, realDt);

        int steps = 0;
        while (Time.TakeStep())
        {
            CollectActive();
            for (int i = 0; i < frameList.Count; i++)
            {
                Component c = frameList[i];
                if ((c.Calls & FrameCalls.Fixed) != 0 && c.HasStarted && c.IsActiveAndEnabled) CallStep(c);
            }
            RunPhases(FramePhase.Physics, FramePhase.Physics, GameTime.FixedStep);
            if (++steps == GameTime.MaxStepsPerFrame)
            {
                Time.DropBacklog();
                break;
            }
        }

        RunPendingStarts();
        CollectActive();
        for (int i = 0; i < frameList.Count; i++)
        {
            Component c = frameList[i];
            if ((c.Calls & FrameCalls.Update) != 0 && c.HasStarted && c.IsActiveAndEnabled) CallUpdate(c, Time.DeltaTime);
        }
        RunRoutines();
        RunDelayedCalls();
        CollectActive();
        for (int i = 0; i < frameList.Count; i++)
        {
            Component c = frameList[i];
            if ((c.Calls & FrameCalls.Late) != 0 && c.HasStarted && c.IsActiveAndEnabled) CallLate(c, Time.DeltaTime);
        }
        RunPhases(FramePhase.Tweens, FramePhase.Draw, realDt);
        Input.EndFrame();
        EndFrame();
    }

    /// <summary>Deferred destroys, then a pending scene load.</summary>
    private void EndFrame()
    {
        ApplyDestroys();
        if (pendingLoad >= 0) ApplyPendingLoad();
    }

    private void ApplyPendingLoad()
    {
        int index = pendingLoad;
        pendingLoad = -1;
        LoadCount++;
        ApplyDestroys();
        List<GameObject> old = new(ActiveScene.RootList);
        foreach (GameObject root in old) MarkDestroyed(root);
        foreach (GameObject root in old) RetireTree(root);
        ActiveScene = new Scene(this, Scenes.NameOf(index), index);
        TreeChanged();
        frameList.Clear();  // listed again at the next frame; until then it would keep the old scene alive
        SceneRetired?.Invoke();
        Build(() => Scenes.BuilderOf(index)(ActiveScene));
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>Marks the object tree changed (objects, components, activity, parents): the frame list is made again.</summary>
    internal void TreeChanged() => treeVersion++;

    /// <summary>Changes with every change of the object tree (see <see cref="TreeChanged"/>).</summary>
    internal int TreeVersion => treeVersion;

    /// <summary>Counts every change of any transform's own values or parent (see <see cref="Transform.Stamp"/>).</summary>
    internal long TransformChanges;

    // Walks the tree only after it changed; otherwise the last list stands.
    private void CollectActive()
    {
        if (listedVersion == treeVersion) return;
        listedVersion = treeVersion;
        frameList.Clear();
        for (int i = 0; i < ActiveScene.RootList.Count; i++) CollectActive(ActiveScene.RootList[i]);
        for (int i = 0; i < persistentRoots.Count; i++) CollectActive(persistentRoots[i]);
    }

    private void CollectActive(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (c.Calls != FrameCalls.None || c.HadRoutines) frameList.Add(c);
        }
        for (int i = 0; i < obj.Children.Count; i++) CollectActive(obj.Children[i]);
    }

    // Made with the runtime: a lambda's delegate is made the first time its line runs, which for the first
    // routine of a run (the cross-promotion download, seconds into play) fell in a driving frame.
    private static readonly Predicate<Routine> IsFinished = static r => r.IsFinished;
    private static readonly Predicate<DelayedCall> IsCancelled = static d => d.Cancelled;

    private void RunRoutines()
    {
        for (int i = 0; i < frameList.Count; i++)
        {
            Component c = frameList[i];
            if (c.Routines.Count == 0 || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            int count = c.Routines.Count;
            for (int r = 0; r < count && r < c.Routines.Count; r++)
            {
                Routine routine = c.Routines[r];
                if (routine.IsFinished || routine.WaitFrame >= Time.FrameCount || !routine.Ready(Time)) continue;
                routine.Advance(Time);
            }
            c.Routines.RemoveAll(IsFinished);
        }
    }

    // Only components that asked for a delayed call are visited: a level scene holds tens of thousands of others.
    private readonly List<Component> awaitingCalls = new();

    internal void AwaitCalls(Component c)
    {
        if (c.AwaitsCalls) return;
        c.AwaitsCalls = true;
        awaitingCalls.Add(c);
    }

    private void RunDelayedCalls()
    {
        double now = Time.GameSeconds;
        int count = awaitingCalls.Count;
        for (int i = 0; i < count && i < awaitingCalls.Count; i++)
        {
            Component c = awaitingCalls[i];
            if (c.Delayed.Count == 0 || c.IsDestroyed) continue;
            int calls = c.Delayed.Count;
            for (int d = 0; d < calls && d < c.Delayed.Count; d++)
            {
                DelayedCall call = c.Delayed[d];
                if (call.Cancelled || call.Due > now + 1e-6) continue;
                if (call.Rate > 0f) call.Due += call.Rate;
                else call.Cancelled = true;
                try { call.Call(); }
                catch (Exception e) when (!RethrowErrors) { Fail(c, e); }
            }
            c.Delayed.RemoveAll(IsCancelled);
        }
        int kept = 0;
        for (int i = 0; i < awaitingCalls.Count; i++)
        {
            Component c = awaitingCalls[i];
            if (c.Delayed.Count > 0 && !c.IsDestroyed) awaitingCalls[kept++] = c;
            else c.AwaitsCalls = false;
        }
        awaitingCalls.RemoveRange(kept, awaitingCalls.Count - kept);
    }

    private void CallStep(Component c)
    {
        try { c.CallFixedUpdate(GameTime.FixedStep); }
        catch (Exception e) when (!RethrowErrors) { Fail(c, e); }
    }

    private void CallUpdate(Component c, float dt)
    {
        try { c.CallUpdate(dt); }
        catch (Exception e) when (!RethrowErrors) { Fail(c, e); }
    }

    private void CallLate(Component c, float dt)
    {
        try { c.CallLateUpdate(dt); }
        catch (Exception e) when (!RethrowErrors) { Fail(c, e); }
    }

    private void Call(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!RethrowErrors) { Fail(c, e); }
    }

    private void Fail(Component c, Exception e)
    {
        Log.Write($"[core] {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        ComponentFailed?.Invoke(e);
    }

    // ---- quitting ------------------------------------------------------------------------------------

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs the quit handlers once (hosts call this when the loop ends).</summary>
    public void Shutdown()
    {
        Action? handlers = Quitting;
        Quitting = null;
        handlers?.Invoke();
    }

    public void Dispose()
    {
        Shutdown();
        Log.Dispose();
        if (current == this) current = null;
    }
}

/*
 * Pins down the order and timing of the runtime's calls to components, along with scene loading,
 * lookup, fixed steps and transforms. Most tests attach CallRecorders that write to one shared
 * journal, run a frame, and compare the journal with an exact sequence. They often clear it first,
 * so that only the calls of interest remain. An OnUpdate hook on a recorder changes the world in
 * mid-frame, which shows what takes effect at once and what waits for the frame's end.
 */
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly RuntimeFixture game = new();
    private readonly List<string> journal = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Journal and Label are set after Add returns. Outside a build, on an active object, Awake and
    /// OnEnable have already run inside Add and went to the recorder's private list, so they are
    /// missing from the shared journal. In a scene build or on an inactive object they come later
    /// and are recorded.
    /// </summary>
    private CallRecorder Recorder(GameObject obj, string label)
    {
        CallRecorder r = obj.Add<CallRecorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void ComponentsBuiltInASceneWakeAfterTheBuildAndRunInFrameOrder()
    {
        game.Runtime.Scenes.Add("One", scene =>
        {
            GameObject a = scene.Add("A");
            Recorder(a, "A");
            // Stands before A.Awake in the result, which proves that adding a component during a
            // build does not wake it yet.
            journal.Add("wired");
            Recorder(a.AddChild("B"), "B");
        });
        game.Runtime.LoadSceneNow("One");
        game.Frames(1);

        // Awake and OnEnable run as a pair per object, while the later phases run across the
        // objects in turn, parent before child.
        Assert.Equal(new[]
        {
            "wired", "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, journal);
    }

    [Fact]
    public void AnObjectHiddenMidFrameMissesTheRestOfTheFrameAndIsCalledAgainWhenShown()
    {
        GameObject a = game.Runtime.CreateObject("A");
        GameObject b = game.Runtime.CreateObject("B");
        CallRecorder ra = Recorder(a, "A");
        Recorder(b, "B");
        game.Frames(1);
        journal.Clear();

        ra.OnUpdate = () => b.SetActive(false);
        game.Frames(1);
        // A was created first and updates first. B has had its FixedUpdate by then, and its
        // OnDisable runs inside A's Update, so only B's Update and LateUpdate are lost.
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.OnDisable", "A.LateUpdate" }, journal);

        journal.Clear();
        ra.OnUpdate = () => b.SetActive(true);
        // B gets OnEnable again but no second Start, since it started in the first frame.
        game.Frames(1);
        // shown mid-frame: it joins at the next phase of the frame
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "B.OnEnable", "A.LateUpdate", "B.LateUpdate" }, journal);
    }

    [Fact]
    public void CallsFollowTheTreeAsItChangesBetweenFrames()
    {
        GameObject a = game.Runtime.CreateObject("A");
        GameObject b = game.Runtime.CreateObject("B");
        Recorder(a, "A");
        Recorder(b, "B");
        GameObject plain = b.AddChild("Plain");
        // Gives the object a component without making it take part in frames. The recorder added
        // to it later must still be called in tree order.
        plain.Add<Marker>();  // no frame calls of its own
        game.Frames(1);

        // Clearing first drops entries written by the changes between frames. The array is a copy,
        // so the next clear doesn't empty a result already returned.
        string[] Frame()
        {
            journal.Clear();
            game.Frames(1);
            return journal.ToArray();
        }

        a.SetParent(b);  // below B now, so after it
        Assert.Equal(new[] { "B.FixedUpdate", "A.FixedUpdate", "B.Update", "A.Update", "B.LateUpdate", "A.LateUpdate" }, Frame());

        a.SetParent(null);
        b.SetParent(a);
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Frame());

        Recorder(plain, "P");  // added outside a build: starts and runs from the next frame, in its place
        // P.Start comes ahead of the whole FixedUpdate phase. P.Awake is absent because it ran
        // inside Add, before the shared journal was assigned.
        Assert.Equal(new[] { "P.Start", "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "A.Update", "B.Update", "P.Update",
            "A.LateUpdate", "B.LateUpdate", "P.LateUpdate" }, Frame());
    }

    private sealed class Marker : Component { }

    [Fact]
    public void AComponentOnAnInactiveObjectWakesAndStartsAtItsFirstShowing()
    {
        GameObject parent = game.Runtime.CreateObject("P");
        // Hidden before the child is added, so the recorder is never active until the parent is
        // shown.
        parent.SetActive(false);
        Recorder(parent.AddChild("C"), "C");
        game.Frames(1);
        Assert.Empty(journal);

        parent.SetActive(true);
        game.Frames(1);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.FixedUpdate", "C.Update", "C.LateUpdate" }, journal);
    }

    [Fact]
    public void HidingAParentReachesOnlyChildrenThatWereShowing()
    {
        GameObject parent = game.Runtime.CreateObject("P");
        Recorder(parent.AddChild("On"), "On");
        GameObject off = parent.AddChild("Off");
        Recorder(off, "Off");
        off.SetActive(false);
        game.Frames(1);
        journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        // No frame runs here, so the calls come straight from SetActive. Off was hidden in its own
        // right, so the parent's changes make no difference to it.
        Assert.Equal(new[] { "On.OnDisable", "On.OnEnable" }, journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndSkipsTheObjectAtOnce()
    {
        GameObject a = game.Runtime.CreateObject("A");
        GameObject b = game.Runtime.CreateObject("B");
        CallRecorder ra = Recorder(a, "A");
        Recorder(b, "B");
        game.Frames(1);
        journal.Clear();

        ra.OnUpdate = () => game.Runtime.Destroy(b);
        game.Frames(1);

        // B keeps the FixedUpdate it already had and loses Update and LateUpdate. Its OnDisable
        // and OnDestroy follow the last LateUpdate of the frame.
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "A.LateUpdate", "B.OnDisable", "B.OnDestroy" }, journal);
        Assert.Null(game.Runtime.Find("B"));
        Assert.DoesNotContain(b, game.Runtime.ActiveScene.Roots);
    }

    [Fact]
    public void AnObjectDestroyedInItsAwakeNeverStarts()
    {
        // The first component takes the static slot in its Awake. The second finds the slot taken
        // and destroys its own object, and must not get a Start while it awaits removal.
        var first = game.Runtime.CreateObject("Single").Add<SelfDestroyingSecond>();
        var second = game.Runtime.CreateObject("Single").Add<SelfDestroyingSecond>();
        game.Frames(2);
        Assert.True(first.Started);
        Assert.False(second.Started);
        Assert.True(second.GameObject.IsDestroyed);
    }

    private sealed class SelfDestroyingSecond : Component
    {
        public bool Started;
        protected override void Awake()
        {
            if (Runtime.GetStatic<SelfDestroyingSecond>() == null) Runtime.SetStatic(this);
            else Runtime.Destroy(GameObject);
        }
        protected override void Start() => Started = true;
    }

    [Fact]
    public void ASceneLoadTakesEffectAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        // Declared outside the scene callback, because the object only exists once LoadSceneNow
        // has run the build.
        GameObject? kept = null;
        game.Runtime.Scenes.Add("First", scene =>
        {
            kept = scene.Add("Kept");
            Recorder(kept, "Kept");
            Recorder(scene.Add("Gone"), "Gone");
        });
        game.Runtime.Scenes.Add("Second", scene => Recorder(scene.Add("New"), "New"));
        game.Runtime.LoadSceneNow("First");
        game.Runtime.MarkPersistent(kept!);
        game.Frames(1);
        journal.Clear();

        // Keeps its own journal, so the loader's calls don't mix with the entries compared below.
        var loader = game.Runtime.CreateObject("Loader").Add<CallRecorder>();
        loader.OnUpdate = () =>
        {
            // Scenes are numbered in the order they were added, so index 1 is "Second".
            game.Runtime.LoadScene(1);
            Assert.Equal("First", game.Runtime.ActiveScene.Name);  // not yet
        };
        game.Frames(1);

        Assert.Equal("Second", game.Runtime.ActiveScene.Name);
        Assert.Equal(1, game.Runtime.ActiveScene.BuildIndex);
        Assert.Contains("Gone.OnDestroy", journal);
        Assert.DoesNotContain("Kept.OnDestroy", journal);
        Assert.Same(kept, game.Runtime.Find("Kept"));
        Assert.NotNull(game.Runtime.Find("New"));
        Assert.Null(game.Runtime.Find("Gone"));
        // Adjacent entries show that the old scene is torn down before the new one wakes. The
        // earlier Contains check matters here: a missing entry would give index -1.
        Assert.Equal(journal.IndexOf("Gone.OnDestroy") + 1, journal.IndexOf("New.Awake"));
    }

    [Fact]
    public void FindingByNameAndTagSeesOnlyActiveObjects()
    {
        GameObject truck = game.Runtime.CreateObject("Truck");
        truck.Tag = "Player";
        GameObject crate = truck.AddChild("Crate");
        crate.Tag = "Cargo";
        GameObject hidden = game.Runtime.CreateObject("Hidden");
        hidden.Tag = "Cargo";
        hidden.SetActive(false);

        Assert.Same(crate, game.Runtime.Find("Crate"));
        Assert.Null(game.Runtime.Find("Hidden"));
        Assert.Same(truck, game.Runtime.FindWithTag("Player"));
        var cargo = new List<GameObject>();
        // Fills the caller's list. Hidden carries the same tag but is inactive, so only the crate
        // is found, although it is a child and not a root.
        game.Runtime.FindAllWithTag("Cargo", cargo);
        Assert.Equal(new[] { crate }, cargo);
    }

    [Fact]
    public void FixedStepsFollowAccumulatedGameTime()
    {
        var counter = game.Runtime.CreateObject("C").Add<StepCounter>();
        game.Frames(10, 0.01f);              // 0.1 s of game time → 5 steps
        Assert.Equal(5, counter.Steps);
        game.Runtime.Time.TimeScale = 0f;
        game.Frames(10, 0.05f);
        // Ten frames of 0.05 s would give 25 steps of 0.02 s, but at scale 0 no game time
        // accumulates.
        Assert.Equal(5, counter.Steps);
        game.Runtime.Time.TimeScale = 1f;
        game.Frames(1, 1.0f);                // a long frame is capped
        // One second would hold 50 steps; the cap limits how many of them a single frame may run.
        Assert.Equal(5 + GameTime.MaxStepsPerFrame, counter.Steps);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate(float step) => Steps++;
    }

    [Fact]
    public void TransformsComposeThroughTheHierarchy()
    {
        GameObject parent = game.Runtime.CreateObject("P");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new(2, 2, 2);
        GameObject child = parent.AddChild("C");
        child.Transform.LocalPosition = new(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees about Y to (2, 0, 0),
        // then moved by the parent's 10 along X.
        AssertNear(new(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new(10, 4, 0);
        // Setting the world position runs the same chain backwards: the offset (0, 4, 0) is
        // unchanged by the turn and halved by the scale.
        AssertNear(new(0, 2, 0), child.Transform.LocalPosition);

        // Detaching must keep the world position, so the local one is worked out anew.
        child.SetParent(null);
        AssertNear(new(10, 4, 0), child.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, since a float quarter turn leaves tiny remainders that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

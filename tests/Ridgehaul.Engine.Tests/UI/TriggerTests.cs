/*
 * Checks when overlapping interface elements tell each other that they have met or parted. The
 * tests give elements a UITrigger2D, and a Recorder where the reports matter, then move or hide
 * them and run frames, since overlaps are worked out per frame. The Recorder's log then shows the
 * order of the reports and that none is repeated.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

public class TriggerTests
{
    /// <summary>Records the 2D trigger reports its object hears.</summary>
    private sealed class Recorder : Component, IUITriggerReceiver
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// The log names the partner in the overlap, not the object that holds the recorder.
        /// </summary>
        public void OnTriggerEnter2D(UITrigger2D other) => Log.Add("enter " + other.GameObject.Name);
        public void OnTriggerExit2D(UITrigger2D other) => Log.Add("exit " + other.GameObject.Name);
    }

    [Fact]
    public void ZoneHearsTilesEnterAndLeaveAsTheyMove()
    {
        using var rig = new UIRig();
        Recorder zone = null!, tileRecorder = null!;
        RectTransform tile = null!;
        rig.Runtime.Build(() =>
        {
            var z = UIBuild.Element(rig.Root, "Focus", UIBuild.Centre, Vector2.Zero, new Vector2(200, 200)).GameObject;
            z.Add<UITrigger2D>();
            zone = z.Add<Recorder>();
            tile = UIBuild.Element(rig.Root, "Tile", UIBuild.Centre, new Vector2(-600, 0), new Vector2(150, 150));
            tile.GameObject.Add<UITrigger2D>();
            tileRecorder = tile.GameObject.Add<Recorder>();
        });
        rig.Frame();
        Assert.Empty(zone.Log);
        // The tile's right edge is at -160 + 75 = -85, the zone's left edge at -100. The second
        // frame checks that a lasting overlap is reported once.
        tile.AnchoredPosition = new Vector2(-160, 0);   // edges 15 units into the zone
        rig.Frame();
        rig.Frame();
        // The right edge is now at -180 + 75 = -105, 5 units short of the zone, so the exit is
        // due.
        tile.AnchoredPosition = new Vector2(-180, 0);   // touching only: no overlap
        rig.Frame();
        tile.AnchoredPosition = Vector2.Zero;
        rig.Frame();
        tile.GameObject.SetActive(false);               // hiding ends the overlap
        rig.Frame();
        Assert.Equal(new[] { "enter Tile", "exit Tile", "enter Tile", "exit Tile" }, zone.Log);
        Assert.Equal(new[] { "enter Focus", "exit Focus", "enter Focus", "exit Focus" }, tileRecorder.Log);
    }

    [Fact]
    public void TriggersOnDifferentCanvasesNeverMeet()
    {
        using var rig = new UIRig();
        Recorder zone = null!;
        rig.Runtime.Build(() =>
        {
            var z = UIBuild.Element(rig.Root, "Focus", UIBuild.Centre, Vector2.Zero, new Vector2(200, 200)).GameObject;
            z.Add<UITrigger2D>();
            zone = z.Add<Recorder>();
            Canvas other = UIBuild.Canvas(rig.Runtime.ActiveScene, "Other", 5);
            // Same centre as the zone, so on one shared canvas the two would overlap from the
            // first frame.
            UIBuild.Element(other.GameObject, "Tile", UIBuild.Centre, Vector2.Zero, new Vector2(150, 150)).GameObject.Add<UITrigger2D>();
        });
        rig.Frames(3);
        Assert.Empty(zone.Log);
    }
}

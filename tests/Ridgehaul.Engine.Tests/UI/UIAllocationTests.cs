/*
 * Checks that a running interface under constant pointer and touch input allocates nothing on the
 * test's thread. It fills a canvas, runs 120 frames so that first-use allocations are over, then
 * compares the thread's allocation counter across 300 more.
 */
using System.Numerics;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

[Collection(AllocationChecks.Name)]
public class UIAllocationTests
{
    [Fact]
    public void RoutingAndTriggersAllocateNothingAfterWarmUp()
    {
        using var rig = new UIRig();
        Slider slider = null!;
        rig.Runtime.Build(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Button b = UIBuild.Button(rig.Root, "B" + i, UIBuild.Centre, new Vector2(-800 + i * 80, 300), new Vector2(70, 70), Theme.Primary, "X");
                b.GameObject.Add<UITrigger2D>();
            }
            slider = UIBuild.Element(rig.Root, "S", UIBuild.Centre, Vector2.Zero, new Vector2(600, 40)).GameObject.Add<Slider>();
            UIBuild.Element(rig.Root, "Wheel", UIBuild.Centre, new Vector2(0, -300), new Vector2(200, 200)).GameObject.Add<SteeringWheel>();
            UIBuild.Stretch(rig.Root, "Screen").GameObject.Add<KeyAction>();
        });
        void Drag(int i)
        {
            // The slider spans x 660 to 1260, so the pointer sweeps 700 to 1190 along it, held for
            // 50 frames in 60.
            rig.Runtime.Input.PointerPosition = new Vector2(700 + (i % 50) * 10, 540);
            rig.Runtime.Input.PointerDown = i % 60 < 50;
            if (i % 7 == 0) rig.Runtime.Input.Touches.Add(new Vector2(960, 840));
            else rig.Runtime.Input.Touches.Clear();
            rig.Frame();
        }
        for (int i = 0; i < 120; i++) Drag(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Drag(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the drags reached the slider; without that, zero bytes would prove little.
        Assert.True(slider.Value > 0f);
    }
}

/*
 * Tests that a boolean parameter on an Animator drives a child part between two poses. The
 * motion's Progress runs from 0 to 1 over one second of game time, and the part's rotation is
 * checked at both ends. The fixture is shared by the steps and released in Dispose.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tweening;

namespace Ridgehaul.Engine.Tests.Tweening;

public sealed class AnimatorTests : IDisposable
{
    private readonly RuntimeFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ABooleanParameterSwingsAPartOpenAndBackOnGameTime()
    {
        GameObject gate = game.Runtime.CreateObject("Gate");
        Animator animator = gate.Add<Animator>();
        Transform arm = gate.AddChild("Arm").Transform;
        Quaternion open = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        BoolMotion swing = animator.AddMotion("GateOpen", arm, Vector3.Zero, open, 1f);

        game.Frames(10);
        Assert.Equal(0f, swing.Progress);

        animator.SetBool("GateOpen", true);
        game.Frames(25);  // half a second
        Assert.InRange(swing.Progress, 0.45f, 0.55f);
        game.Runtime.Time.TimeScale = 0f;
        game.Frames(50);
        Assert.InRange(swing.Progress, 0.45f, 0.55f);  // stands still while paused
        game.Runtime.Time.TimeScale = 1f;
        // About half the swing is left, and 30 frames give 0.6 s, enough to finish and stop at
        // exactly 1.
        game.Frames(30);
        Assert.Equal(1f, swing.Progress);
        // For unit quaternions a dot product near 1 means the same rotation; 0.9999 allows about
        // 1.6 degrees.
        Assert.True(Quaternion.Dot(open, arm.LocalRotation) > 0.9999f);

        animator.SetBool("GateOpen", false);
        game.Frames(60);
        Assert.Equal(0f, swing.Progress);
        Assert.True(Quaternion.Dot(Quaternion.Identity, arm.LocalRotation) > 0.9999f);
        Assert.False(animator.GetBool("Unknown"));
    }
}

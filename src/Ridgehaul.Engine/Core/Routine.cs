/*
 * Steps an iterator from wait to wait: the runtime checks Ready during a frame and, when it holds,
 * calls Advance, which runs the body and records the next wait with its frame and start time.
 */
namespace Ridgehaul.Engine.Core;

/// <summary>A running iterator owned by a component; see <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> body;
    private Wait current;
    private double waitStart;
    /// <summary>
    /// Frame of the last advance; the runtime skips the routine until FrameCount exceeds it, so a
    /// NextFrame wait cannot end in the frame that began it.
    /// </summary>
    internal long WaitFrame;
    internal bool Started;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        body.Dispose();
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool Ready(GameTime time) => current.What switch
    {
        Wait.Kind.NextFrame => true,
        Wait.Kind.GameSeconds => time.GameSeconds - waitStart >= current.Seconds - 1e-6,
        Wait.Kind.RealSeconds => time.RealSeconds - waitStart >= current.Seconds - 1e-6,
        Wait.Kind.Until => current.Condition!(),
        Wait.Kind.Routine => current.Other!.IsFinished,
        _ => true,
    };

    /// <summary>Runs the body to its next wait; finishes the routine when the body ends.</summary>
    internal void Advance(GameTime time)
    {
        if (IsFinished) return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            // A failed body counts as finished, so routines waiting on it go on.
            Finish();
            Log.Write($"[core] routine of '{Owner.GameObject.Name}' failed: {e}");
            return;
        }
        if (!more) { Finish(); return; }
        current = body.Current;
        WaitFrame = time.FrameCount;
        // A 0.1 s wait begun at 2.0 is ready from 2.099999, as Ready allows for rounding.
        waitStart = current.What == Wait.Kind.RealSeconds ? time.RealSeconds : time.GameSeconds;
    }
}

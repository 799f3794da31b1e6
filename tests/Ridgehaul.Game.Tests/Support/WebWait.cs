using Ridgehaul.Engine.Web;

namespace Ridgehaul.Game.Tests.Support;

/// <summary>
/// Steps a headless game until a condition holds. While downloads are out, a frame is stepped only when one has
/// come back, so the number of frames does not depend on how fast the machine is; the condition is checked
/// between waits too, since the other end of a download (the test's own server) may be what it watches.
/// </summary>
public static class WebWait
{
    private static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(50);
    private const int GuardSlices = 1200;  // a minute: a guard against a hang, not a measurement

    public static void Until(HeadlessGame game, Func<bool> condition)
    {
        WebClient web = game.Runtime.Get<WebClient>();
        int waited = 0;
        while (!condition())
        {
            if (web.InFlightCount > 0 && !web.WaitForArrival(Slice))
            {
                if (++waited > GuardSlices) throw new Xunit.Sdk.XunitException("condition not met: a download hung");
                continue;
            }
            game.Step();
        }
    }
}

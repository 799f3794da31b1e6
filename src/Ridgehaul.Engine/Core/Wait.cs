namespace Ridgehaul.Engine.Core;

/// <summary>What a routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, GameSeconds, RealSeconds, Until, Routine }

    internal readonly Kind What;
    internal readonly float Seconds;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Other;

    private Wait(Kind what, float seconds, Func<bool>? condition, Routine? other)
    {
        What = what;
        Seconds = seconds;
        Condition = condition;
        Other = other;
    }

    public static Wait NextFrame => default;

    /// <summary>Waits on game time (stands still at time scale 0), or on real time when <paramref name="unscaled"/>.</summary>
    public static Wait ForSeconds(float seconds, bool unscaled = false) =>
        new(unscaled ? Kind.RealSeconds : Kind.GameSeconds, seconds, null, null);

    public static Wait ForRealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null, null);

    /// <summary>Checked once a frame until it returns true.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition, null);

    /// <summary>Waits for another routine to finish.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, 0f, null, routine);
}

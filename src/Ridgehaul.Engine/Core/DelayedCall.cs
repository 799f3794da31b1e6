namespace Ridgehaul.Engine.Core;

/// <summary>A pending delayed or repeated call of a component's own operation, keyed by name.</summary>
internal sealed class DelayedCall
{
    public readonly string Name;
    public readonly Action Call;
    public readonly float Rate;  // below 0 for a single call
    public double Due;
    public bool Cancelled;

    public DelayedCall(string name, Action call, double due, float rate)
    {
        Name = name;
        Call = call;
        Due = due;
        Rate = rate;
    }
}

namespace Ridgehaul.Engine.Ads;

/// <summary>What initialisation reports: each mediation adapter and whether it is ready.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(IReadOnlyDictionary<string, bool> adapters) => Adapters = adapters;

    public IReadOnlyDictionary<string, bool> Adapters { get; }
}

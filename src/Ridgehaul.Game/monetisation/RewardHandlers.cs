using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// Who pays each reward kind right now. A screen registers its callbacks when it starts and removes them when it
/// goes, so the ad side never needs to know the menus or the level screens. One screen per kind: the newest wins.
/// </summary>
public sealed class RewardHandlers
{
    private readonly record struct Entry(Component Screen, Action Earned, Action? NotAvailable);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="earned"/> (reward watched) and <paramref name="notAvailable"/> (no ad
    /// could be shown; null answers nothing) for <paramref name="kind"/>, owned by <paramref name="screen"/>.</summary>
    public void Register(string kind, Component screen, Action earned, Action? notAvailable)
    {
        if (!RewardKinds.IsKnown(kind)) throw new ArgumentException($"unknown reward kind '{kind}'", nameof(kind));
        if (notAvailable != null && !RewardKinds.IsAnsweredWhenNotAvailable(kind))
            throw new ArgumentException($"a missing ad for '{kind}' pays and says nothing; register no answer for it", nameof(notAvailable));
        entries[kind] = new Entry(screen, earned, notAvailable);
    }

    /// <summary>Removes every kind <paramref name="screen"/> registered.</summary>
    public void Unregister(Component screen)
    {
        List<string>? gone = null;
        foreach (KeyValuePair<string, Entry> pair in entries)
            if (pair.Value.Screen == screen) (gone ??= new List<string>()).Add(pair.Key);
        if (gone != null) foreach (string kind in gone) entries.Remove(kind);
    }

    public bool Has(string kind) => Live(kind, out _);

    /// <summary>Calls the earned callback of <paramref name="kind"/>; false when no live screen holds it.</summary>
    public bool Earned(string kind)
    {
        if (!Live(kind, out Entry entry)) return false;
        entry.Earned();
        return true;
    }

    /// <summary>Calls the not-available answer of <paramref name="kind"/>, if its live screen has one.</summary>
    public bool NotAvailable(string kind)
    {
        if (!Live(kind, out Entry entry) || entry.NotAvailable == null) return false;
        entry.NotAvailable();
        return true;
    }

    private bool Live(string kind, out Entry entry)
    {
        if (!entries.TryGetValue(kind, out entry)) return false;
        if (!entry.Screen.IsDestroyed && !entry.Screen.GameObject.IsDestroyed) return true;
        entries.Remove(kind);
        return false;
    }
}

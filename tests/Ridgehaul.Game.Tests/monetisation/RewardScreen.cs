using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

/// <summary>
/// A screen as the menus and level screens are to the dispatch: registers its kinds when it starts, answers a
/// missing ad for the kinds in <see cref="Answers"/>, and writes each call it receives into <see cref="Calls"/>.
/// </summary>
internal sealed class RewardScreen : Component
{
    public string[] Kinds = Array.Empty<string>();
    public string[] Answers = Array.Empty<string>();
    public List<string> Calls = new();

    protected override void Start()
    {
        foreach (string kind in Kinds)
        {
            string k = kind;
            Action? missing = Array.IndexOf(Answers, k) >= 0 ? () => Calls.Add("missing " + k) : null;
            AdsManager.Instance.Rewards.Register(k, this, () => Calls.Add("earned " + k), missing);
        }
    }

    protected override void OnDestroy() => AdsManager.instance?.Rewards.Unregister(this);
}

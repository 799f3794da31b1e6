using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Menu;

/// <summary>Makes the button on its own object open the advertising manager's privacy-policy page.</summary>
public sealed class PrivacyHandler : Component
{
    public Button PrivacyPolicyBtn = null!;

    protected override void Start()
    {
        PrivacyPolicyBtn = Require<Button>();
        PrivacyPolicyBtn.AddListener(AdsManager.Instance.ShowPrivacyPolicy);
    }
}

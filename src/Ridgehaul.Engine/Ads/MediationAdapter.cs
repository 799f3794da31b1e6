namespace Ridgehaul.Engine.Ads;

/// <summary>The consent statuses handed to one partner network's mediation adapter.</summary>
public sealed class MediationAdapter
{
    internal MediationAdapter(string network) => Network = network;

    public string Network { get; }
    /// <summary>CCPA status: true allows the sale of personal data; null until told.</summary>
    public bool? CcpaConsent { get; private set; }
    public bool? GdprConsent { get; private set; }
    public string? GdprConsentMessageVersion { get; private set; }

    public void SetCcpaConsent(bool consent) => CcpaConsent = consent;

    public void SetGdprConsent(bool consent, string messageVersion)
    {
        GdprConsent = consent;
        GdprConsentMessageVersion = messageVersion;
    }
}

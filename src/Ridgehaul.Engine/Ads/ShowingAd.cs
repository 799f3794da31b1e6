namespace Ridgehaul.Engine.Ads;

/// <summary>The full-screen ad on screen now: its clock runs on real time, so it plays while the game is paused.</summary>
public sealed class ShowingAd
{
    private readonly AdClient client;
    internal readonly Action<AdReward>? Reward;

    internal ShowingAd(AdClient client, FullScreenAd ad, Action<AdReward>? reward, double startedAt, float length, float closeCountdown)
    {
        this.client = client;
        Ad = ad;
        Reward = reward;
        StartedAt = startedAt;
        Length = length;
        CloseCountdown = closeCountdown;
    }

    public FullScreenAd Ad { get; }
    public HouseAdCreative Creative => Ad.Creative;
    public double StartedAt { get; }
    /// <summary>Seconds the ad runs; a rewarded ad pays when it has run this long.</summary>
    public float Length { get; }
    /// <summary>Seconds before the close button appears.</summary>
    public float CloseCountdown { get; }
    public bool IsRewarded => Reward != null;
    public bool RewardEarned { get; internal set; }
    public bool IsOpen { get; internal set; } = true;

    public float Elapsed => (float)(client.Now - StartedAt);
    public bool CanClose => Elapsed >= CloseCountdown - 1e-4f;
    public float SecondsUntilClose => MathF.Max(0f, CloseCountdown - Elapsed);
    /// <summary>True once the ad has run its whole length.</summary>
    public bool Watched => Elapsed >= Length - 1e-4f;
    /// <summary>0..1 of the length played.</summary>
    public float Progress => Length <= 0f ? 1f : MathF.Min(1f, Elapsed / Length);

    /// <summary>Closes the ad now (what the close button does once it shows); a rewarded ad closed before its end pays nothing.</summary>
    public void Close() => client.Close(this);
}

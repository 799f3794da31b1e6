using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Ads;

/// <summary>
/// The local advertising client: a house-ad network with the interface of a mobile ad SDK. Loads complete
/// after the configured latency of real time with an ad or an error (fill, network, bad unit id); full-screen
/// ads show the game's house creatives with a close countdown; rewarded ones pay only when watched to their
/// end. Events are queued and delivered at the start of a frame (input phase) on the main thread.
/// </summary>
public sealed class AdClient
{
    private static readonly string[] Ratings = { "G", "PG", "T", "MA" };

    private readonly Runtime runtime;
    private readonly Random random;
    private readonly List<PendingLoad> pending = new();
    private readonly Queue<Action> events = new();
    private readonly Dictionary<string, MediationAdapter> adapters = new(StringComparer.Ordinal);
    private readonly List<BannerView> banners = new();
    private readonly int[] loadRequests = new int[4];
    private int nextCreative;

    public AdClient(Runtime runtime, AdClientSettings settings)
    {
        this.runtime = runtime;
        random = new Random(settings.Seed);
        FillRate = settings.FillRate;
        LoadLatency = settings.LoadLatency;
        AdLength = settings.AdLength;
        CloseCountdown = settings.CloseCountdown;
        AutoClose = settings.AutoClose;
        BannerScale = settings.BannerScale;
        Overlay = new AdOverlay(runtime, this);
    }

    public static AdClient Install(Runtime runtime, EngineOptions options)
    {
        var client = new AdClient(runtime, AdClientSettings.From(options.Settings));
        runtime.Register(client);
        runtime.OnPhase(FramePhase.Ads, client.Tick);
        return client;
    }

    /// <summary>Chance 0..1 that a load is filled.</summary>
    public double FillRate { get; set; }
    /// <summary>Seconds of real time a load takes.</summary>
    public float LoadLatency { get; set; }
    /// <summary>Seconds a full-screen ad runs.</summary>
    public float AdLength { get; set; }
    /// <summary>Seconds before a full-screen ad's close button appears.</summary>
    public float CloseCountdown { get; set; }
    /// <summary>Full-screen ads close themselves once they have run their length.</summary>
    public bool AutoClose { get; set; }
    /// <summary>Canvas units per banner unit.</summary>
    public float BannerScale { get; set; }
    /// <summary>Makes the next show fail, as a real network sometimes does.</summary>
    public bool FailNextShow { get; set; }

    /// <summary>Queue events for the frame's delivery phase; off, they run inside the call that raised them.</summary>
    public bool DeliverEventsOnMainThread { get; set; }
    public RequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool IsInitialized { get; private set; }
    /// <summary>House creatives the game supplies; loads pick them in turn.</summary>
    public List<HouseAdCreative> Creatives { get; } = new();
    /// <summary>The full-screen ad on screen, if any.</summary>
    public ShowingAd? Showing { get; private set; }
    /// <summary>Live banner views, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => banners;
    public IReadOnlyCollection<MediationAdapter> MediationAdapters => adapters.Values;

    /// <summary>What draws the ads; its objects appear with the first ad.</summary>
    public AdOverlay Overlay { get; }

    internal double Now => runtime.Time.RealSeconds;

    /// <summary>Load requests made so far for a format.</summary>
    public int LoadRequestCount(AdFormat format) => loadRequests[(int)format];

    public void SetRequestConfiguration(RequestConfiguration configuration) =>
        RequestConfiguration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    /// <summary>The adapter of one partner network, created on first use, that keeps the consent statuses given to it.</summary>
    public MediationAdapter GetMediationAdapter(string network)
    {
        if (!adapters.TryGetValue(network, out MediationAdapter? adapter))
        {
            adapter = new MediationAdapter(network);
            adapters.Add(network, adapter);
        }
        return adapter;
    }

    /// <summary>Starts the client; <paramref name="completion"/> runs at the next delivery phase.</summary>
    public void Initialize(Action<InitializationStatus> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        pending.Add(new PendingLoad(Now, () =>
        {
            IsInitialized = true;
            var states = new Dictionary<string, bool>(StringComparer.Ordinal);
            foreach (MediationAdapter a in adapters.Values) states[a.Network] = true;
            Log.Write($"[ads] client initialised ({states.Count} mediation adapter(s))");
            Deliver(() => completion(new InitializationStatus(states)));
        }));
    }

    // ---- loading -------------------------------------------------------------------------------------

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> completion) =>
        Load(AdFormat.Interstitial, unitId, request, completion, c => new InterstitialAd(this, unitId, c));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> completion) =>
        Load(AdFormat.Rewarded, unitId, request, completion, c => new RewardedAd(this, unitId, c));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> completion) =>
        Load(AdFormat.RewardedInterstitial, unitId, request, completion, c => new RewardedInterstitialAd(this, unitId, c));

    private void Load<T>(AdFormat format, string unitId, AdRequest request, Action<T?, AdError?> completion, Func<HouseAdCreative, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        loadRequests[(int)format]++;
        Log.Write($"[ads] loading {format} '{unitId}'");
        pending.Add(new PendingLoad(Now + LoadLatency, () =>
        {
            AdError? error = Decide(unitId, out HouseAdCreative? creative);
            if (error != null)
            {
                Log.Write($"[ads] {format} '{unitId}' failed to load: {error}");
                Deliver(() => completion(null, error));
                return;
            }
            T ad = make(creative!);
            Deliver(() => completion(ad, null));
        }));
    }

    /// <summary>Creates a banner view; it shows nothing until a load fills it.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        if (position < AdPosition.Top || position > AdPosition.Center)
            throw new ArgumentOutOfRangeException(nameof(position), $"no anchor code {(int)position}");
        var view = new BannerView(this, unitId ?? "", size, position);
        banners.Add(view);
        return view;
    }

    internal void LoadBanner(BannerView view)
    {
        loadRequests[(int)AdFormat.Banner]++;
        view.IsLoading = true;
        pending.Add(new PendingLoad(Now + LoadLatency, () =>
        {
            view.IsLoading = false;
            if (view.IsDestroyed) return;
            AdError? error = Decide(view.UnitId, out HouseAdCreative? creative);
            if (error != null)
            {
                Log.Write($"[ads] banner '{view.UnitId}' failed to load: {error}");
                Deliver(() => view.RaiseLoadFailed(error));
                return;
            }
            view.Creative = creative;
            Deliver(view.RaiseLoaded);
        }));
    }

    /// <summary>What the house network answers to one request: an error, or the creative to serve.</summary>
    private AdError? Decide(string unitId, out HouseAdCreative? creative)
    {
        creative = null;
        if (string.IsNullOrWhiteSpace(unitId)) return new AdError(AdError.InvalidRequest, "empty ad unit id");
        Device.Device? device = runtime.TryGet<Device.Device>();
        if (device != null && !device.IsNetworkReachable) return new AdError(AdError.NetworkError, "network unreachable");
        if (FillRate <= 0 || (FillRate < 1 && random.NextDouble() >= FillRate)) return new AdError(AdError.NoFill, "no fill");
        creative = PickCreative();
        return creative == null ? new AdError(AdError.NoFill, "no creative within the content rating") : null;
    }

    private HouseAdCreative? PickCreative()
    {
        if (Creatives.Count == 0) return HouseAdCreative.Fallback;
        int limit = RatingRank(RequestConfiguration.MaxAdContentRating);
        for (int tried = 0; tried < Creatives.Count; tried++)
        {
            HouseAdCreative c = Creatives[nextCreative++ % Creatives.Count];
            if (RatingRank(c.ContentRating) <= limit) return c;
        }
        return null;
    }

    private static int RatingRank(string rating)
    {
        if (string.IsNullOrEmpty(rating)) return Ratings.Length;
        int i = Array.IndexOf(Ratings, rating);
        return i < 0 ? Ratings.Length : i;
    }

    // ---- showing -------------------------------------------------------------------------------------

    internal bool CanShow(FullScreenAd ad) => !ad.IsDestroyed && !ad.WasShown && Showing == null;

    internal void Show(FullScreenAd ad, Action<AdReward>? reward)
    {
        AdError? error = ad.IsDestroyed ? new AdError(AdError.Destroyed, "the ad was destroyed")
            : ad.WasShown ? new AdError(AdError.AlreadyUsed, "the ad was already shown")
            : Showing != null ? new AdError(AdError.AnotherAdShowing, "another full-screen ad is showing")
            : FailNextShow ? new AdError(AdError.ShowFailure, "the ad could not be shown")
            : null;
        if (error != null)
        {
            FailNextShow = false;
            Log.Write($"[ads] {ad.Format} '{ad.UnitId}' failed to show: {error}");
            Deliver(() => ad.RaiseFailed(error));
            return;
        }
        ad.WasShown = true;
        Showing = new ShowingAd(this, ad, reward, Now, AdLength, CloseCountdown);
        Deliver(ad.RaiseOpened);
    }

    internal void Close(ShowingAd showing)
    {
        if (showing != Showing || !showing.IsOpen) return;
        PayIfWatched(showing);
        showing.IsOpen = false;
        Showing = null;
        Deliver(showing.Ad.RaiseClosed);
    }

    private void PayIfWatched(ShowingAd showing)
    {
        if (showing.Reward == null || showing.RewardEarned || !showing.Watched) return;
        showing.RewardEarned = true;
        DeliverReward(showing.Reward);
    }

    // Kept apart so the closure is only made when a reward is paid, not on every frame's check.
    private void DeliverReward(Action<AdReward> reward) => Deliver(() => reward(new AdReward("reward", 1)));

    internal void OnDestroyed(FullScreenAd ad)
    {
        if (Showing?.Ad != ad) return;
        Showing.IsOpen = false;
        Showing = null;
    }

    internal void OnDestroyed(BannerView view) => banners.Remove(view);

    // ---- the frame -----------------------------------------------------------------------------------

    /// <summary>Completes due loads, runs the showing ad's clock, delivers the queued events, then updates what is drawn.</summary>
    internal void Tick(float realDt)
    {
        double now = Now;
        for (int i = 0; i < pending.Count;)
        {
            PendingLoad load = pending[i];
            if (load.Due > now + 1e-6) { i++; continue; }
            pending.RemoveAt(i);
            load.Complete();
        }
        if (Showing is ShowingAd showing)
        {
            PayIfWatched(showing);
            if (AutoClose && showing.Watched) Close(showing);
        }
        for (int count = events.Count; count > 0 && events.Count > 0; count--)
        {
            Action e = events.Dequeue();
            Run(e);
        }
        Overlay.Sync();
    }

    private void Deliver(Action e)
    {
        if (DeliverEventsOnMainThread) events.Enqueue(e);
        else Run(e);
    }

    private void Run(Action e)
    {
        try { e(); }
        catch (Exception ex) when (!runtime.RethrowErrors)
        {
            Log.Write($"[ads] an ad event handler failed: {ex}");
        }
    }

    private sealed record PendingLoad(double Due, Action Complete);
}

using Farm.Engine.Scene;

namespace Farm.Game.Shell.Adverts;

/// <summary>
/// The full-screen advert wrapper. One per world, made with the first screen and kept through the change
/// of screen. Its events only write a line to the log; a shown advert is not reloaded by them (the next
/// one is asked for when the level-up dialog closes).
/// </summary>
public sealed class MobileFullVideo
{
    private readonly World world;
    private readonly IAdvertProvider provider;
    private readonly Action<string> log;

    /// <summary>The current interstitial, or none.</summary>
    public IInterstitialAd? interstitial;

    public string adUnitIdAndroid;
    public string adUnitIdIos = "";

    /// <summary>Adverts are off: nothing is shown (the farm never waits for one).</summary>
    public bool off;

    public MobileFullVideo(World world, IAdvertProvider provider, string unitId, bool off, Action<string>? log)
    {
        this.world = world;
        this.provider = provider;
        adUnitIdAndroid = unitId;
        this.off = off;
        this.log = log ?? (_ => { });
    }

    /// <summary>The wrapper of the world, or null before the adverts are set up.</summary>
    public static MobileFullVideo? Of(World world) => world.TryGet<MobileFullVideo>();

    public void RequestInterstitial()
    {
        if (off) return;
        interstitial?.Destroy();
        var ad = provider.CreateInterstitial(adUnitIdAndroid);
        ad.OnAdLoaded += () => log("HandleAdLoaded event received");
        ad.OnAdFailedToLoad += m => log("HandleFailedToReceiveAd event received with message: " + m);
        ad.OnAdOpening += () => log("HandleAdOpened event received");
        ad.OnAdClosed += () => log("HandleAdClosed event received");
        ad.OnAdLeavingApplication += () => log("HandleAdLeavingApplication event received");
        interstitial = ad;
        ad.LoadAd();
    }

    /// <summary>Shows the advert if one has loaded; otherwise nothing happens and the game goes on.</summary>
    public void ShowFullNormal()
    {
        if (off) return;
        if (interstitial is { } ad && ad.IsLoaded()) ad.Show();
    }

    internal World World => world;
}

namespace Farm.Game.Shell.Adverts;

/// <summary>
/// Where the adverts come from. The wrappers (<see cref="MobileFullVideo"/>, <see cref="MobileRewardAd"/>)
/// talk only to this, so the game runs the same over any provider: the desktop's own cards, or one that
/// never fills (adverts off).
/// </summary>
public interface IAdvertProvider
{
    /// <summary>A new full-screen advert for the unit; it loads once asked to.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The one rewarded-video object of the provider.</summary>
    IRewardedVideo RewardedVideo { get; }
}

public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    void LoadAd();
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedVideo
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdClosed;

    /// <summary>Raised when the video ran to its end, before <see cref="OnAdClosed"/>.</summary>
    event Action? OnAdRewarded;

    void LoadAd(string unitId);
    bool IsLoaded();
    void Show();
}

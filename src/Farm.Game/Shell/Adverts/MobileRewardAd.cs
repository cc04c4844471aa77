using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Progression;

namespace Farm.Game.Shell.Adverts;

/// <summary>
/// The rewarded-video wrapper. After every close, watched or not, its handlers come off and the next
/// video is asked for at once (which puts them on again), so exactly one set is ever attached. The
/// reward goes to the gift card that asked for the video (<see cref="qcVideo"/>), for the gift in "idVideo".
/// </summary>
public sealed class MobileRewardAd
{
    private readonly World world;

    public string IdRewardedVideoAndroid;

    /// <summary>The provider's rewarded-video object.</summary>
    public IRewardedVideo videoAd;

    /// <summary>The gift card waiting for its video.</summary>
    public DailyReward? qcVideo;

    private bool subscribed;

    public MobileRewardAd(World world, IAdvertProvider provider, string unitId)
    {
        this.world = world;
        videoAd = provider.RewardedVideo;
        IdRewardedVideoAndroid = unitId;
        RequestRewardedVideo();
    }

    public static MobileRewardAd? Of(World world) => world.TryGet<MobileRewardAd>();

    /// <summary>Handlers attached to the video now (one set at most).</summary>
    public int HandlerSets => subscribed ? 1 : 0;

    public void RequestRewardedVideo()
    {
        videoAd.LoadAd(IdRewardedVideoAndroid);
        if (subscribed) return;
        videoAd.OnAdLoaded += HandleLoaded;
        videoAd.OnAdFailedToLoad += HandleFailed;
        videoAd.OnAdClosed += HandleClosed;
        videoAd.OnAdRewarded += HandleRewarded;
        subscribed = true;
    }

    public bool IsLoaded() => videoAd.IsLoaded();

    public void Show() => videoAd.Show();

    private void HandleLoaded() { }

    private void HandleFailed(string message) { }

    private void HandleClosed()
    {
        videoAd.OnAdLoaded -= HandleLoaded;
        videoAd.OnAdFailedToLoad -= HandleFailed;
        videoAd.OnAdClosed -= HandleClosed;
        videoAd.OnAdRewarded -= HandleRewarded;
        subscribed = false;
        qcVideo = null;
        RequestRewardedVideo();
    }

    private void HandleRewarded()
    {
        var card = qcVideo;
        if (card == null || card.IsRemoved || card.GameObject.IsDestroyed) return;
        card.xemXong(world.Prefs.GetInt(Keys.idVideo));
    }
}

using Farm.Engine.Scene;

namespace Farm.Game.Shell.Adverts;

/// <summary>
/// The desktop's adverts, drawn by the game itself: an interstitial is a full-screen farming tip that
/// can be closed at once; a rewarded "video" is a card counting down <see cref="VideoSeconds"/> that
/// pays only when it runs to the end. Both "load" a short while after they are asked for, on the
/// world's time; events are delivered on the main loop by <see cref="AdvertOverlay"/>.
/// With <see cref="Fill"/> off every load fails, as an ad network with nothing to offer does.
/// </summary>
public sealed class DesktopAdverts : IAdvertProvider
{
    public const float LoadSeconds = 0.8f;

    private readonly World world;
    private readonly List<Interstitial> interstitials = new();
    private readonly List<Interstitial> ticking = new();
    private readonly Video video;

    public DesktopAdverts(World world, int videoSeconds, bool fill = true)
    {
        this.world = world;
        VideoSeconds = Math.Clamp(videoSeconds, 1, 60);
        Fill = fill;
        video = new Video(this);
    }

    /// <summary>Length of a rewarded video's countdown.</summary>
    public int VideoSeconds { get; }

    /// <summary>Whether loads succeed.</summary>
    public bool Fill { get; }

    /// <summary>The card drawing the adverts on the present screen (none on the loading screen).</summary>
    public AdvertOverlay? Overlay { get; set; }

    public IRewardedVideo RewardedVideo => video;

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new Interstitial(this);
        interstitials.Add(ad);
        return ad;
    }

    /// <summary>Delivers the load results that are due (called each frame by the overlay).</summary>
    public void Tick()
    {
        // A copy, as an event may destroy or create one; the buffer is kept so a frame allocates nothing.
        ticking.Clear();
        ticking.AddRange(interstitials);
        foreach (var ad in ticking) ad.Tick();
        ticking.Clear();
        video.Tick();
    }

    private double Now => world.Time;

    /// <summary>A load under way: due at a time, then loaded or failed once its event is delivered.</summary>
    private abstract class Loadable(DesktopAdverts owner)
    {
        protected readonly DesktopAdverts Owner = owner;
        private double dueAt = double.NaN;
        private bool delivered;

        public bool Loaded { get; protected set; }

        protected void BeginLoad()
        {
            Loaded = false;
            delivered = false;
            dueAt = Owner.Now + LoadSeconds;
        }

        /// <summary>Loaded means: due, and the network had something. A load is loaded from the moment it is due,
        /// even on a screen without the overlay that delivers the event.</summary>
        public bool IsLoaded() => Loaded || (!double.IsNaN(dueAt) && Owner.Fill && Owner.Now + 1e-9 >= dueAt && !delivered && MarkLoaded());

        private bool MarkLoaded()
        {
            Loaded = true;
            return true;
        }

        public void Tick()
        {
            if (double.IsNaN(dueAt) || delivered || Owner.Now + 1e-9 < dueAt) return;
            delivered = true;
            if (Owner.Fill)
            {
                Loaded = true;
                RaiseLoaded();
            }
            else
            {
                Loaded = false;
                RaiseFailed("No fill");
            }
        }

        /// <summary>Shown: the advert is used up until the next load.</summary>
        protected void Consume()
        {
            // Loaded on a screen that delivers no events (the loading screen): its loaded event still comes first.
            if (Loaded && !delivered) RaiseLoaded();
            Loaded = false;
            delivered = true;
            dueAt = double.NaN;
        }

        protected abstract void RaiseLoaded();
        protected abstract void RaiseFailed(string message);
    }

    private sealed class Interstitial(DesktopAdverts owner) : Loadable(owner), IInterstitialAd
    {
        private bool destroyed;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
#pragma warning disable CS0067 // nothing on the desktop leaves the game from an advert
        public event Action? OnAdLeavingApplication;
#pragma warning restore CS0067

        public void LoadAd()
        {
            if (!destroyed) BeginLoad();
        }

        public void Show()
        {
            if (destroyed || !IsLoaded() || Owner.Overlay is not { } overlay) return;
            Consume();
            OnAdOpening?.Invoke();
            overlay.ShowTip(() => OnAdClosed?.Invoke());
        }

        public void Destroy()
        {
            destroyed = true;
            Consume();
            Owner.interstitials.Remove(this);
        }

        protected override void RaiseLoaded() => OnAdLoaded?.Invoke();
        protected override void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(message);
    }

    private sealed class Video(DesktopAdverts owner) : Loadable(owner), IRewardedVideo
    {
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;
        public event Action? OnAdRewarded;

        public void LoadAd(string unitId) => BeginLoad();

        public void Show()
        {
            if (!IsLoaded() || Owner.Overlay is not { } overlay) return;
            Consume();
            overlay.ShowVideo(Owner.VideoSeconds, () => OnAdRewarded?.Invoke(), () => OnAdClosed?.Invoke());
        }

        protected override void RaiseLoaded() => OnAdLoaded?.Invoke();
        protected override void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(message);
    }
}

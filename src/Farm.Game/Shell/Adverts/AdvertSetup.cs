using Farm.Engine.Scene;

namespace Farm.Game.Shell.Adverts;

/// <summary>Makes the advert wrappers once per world (on its first screen; they outlive the change of
/// screen) and, on the farm screen, the overlay that draws the desktop's adverts.</summary>
public static class AdvertSetup
{
    public static void Ensure(World w, GameSettings settings)
    {
        if (w.TryGet<IAdvertProvider>() != null) return;
        var provider = w.Register<IAdvertProvider>(new DesktopAdverts(w, settings.videoSeconds));
        var full = w.Register(new MobileFullVideo(w, provider, settings.interstitialUnit, off: !settings.adverts, settings.Log));
        w.Register(new MobileRewardAd(w, provider, settings.rewardedUnit));
        full.RequestInterstitial();
    }

    /// <summary>The farm screen's part: the wrappers if the loading screen was skipped, the overlay, the host bridge.</summary>
    public static void Build(SceneContext ctx)
    {
        var w = ctx.World;
        Ensure(w, ctx.Settings);
        if (w.TryGet<IAdvertProvider>() is DesktopAdverts desktop) AdvertOverlay.Build(w, desktop);
        var bridge = w.TryGet<HostBridge>() ?? w.Register(new HostBridge(w, ctx.Settings));
        ctx.Hud.SettingDialog.AddComponent(new MyAdvertisement());
        _ = bridge;
    }
}

/*
 * Forwards button presses to the world's HostBridge, which acts on them or only logs them; the
 * three full-screen advert actions all end in the same interstitial.
 */
using Farm.Game.Core;

namespace Farm.Game.Shell.Adverts;

/// <summary>Button actions that go to the host, one fixed method each, without arguments.</summary>
public sealed class MyAdvertisement : GameBehaviour
{
    /// <summary>
    /// Looks the bridge up on each call, so without one registered the actions do nothing and the
    /// result is null.
    /// </summary>
    private object? Call(HostMethod m) => World.TryGet<HostBridge>()?.Call(m);

    public void ShareFarm() => Call(HostMethod.ShareFarm);
    public void RateGame() => Call(HostMethod.RateGame);
    public void ShowFullWhenExit() => Call(HostMethod.ShowFullAdsWhenExit);
    public void ShowFullNormal() => Call(HostMethod.ShowFullAdsNormal);
    public void ShowQuangCao() => Call(HostMethod.ShowQuangCao);
    public string GetNameEmail() => Call(HostMethod.GetNameEmail) as string ?? "";
    /// <summary>
    /// A null result fails the pattern, so no bridge reads as false.
    /// </summary>
    public bool CheckConnection() => Call(HostMethod.IsConnection) is true;
    public bool isAd() => Call(HostMethod.IsAd) is true;
    public void HideBanner() => Call(HostMethod.Hidde);
    public void ShowBanner() => Call(HostMethod.Show);
    public void ExitGame() => Call(HostMethod.ShowDialogGame);
    public void ShowRewardedVideo() => Call(HostMethod.ShowRewardedVideo);
}

using Farm.Engine.Scene;

namespace Farm.Game.Shell.Adverts;

/// <summary>The host's methods: twelve, fixed. Nothing is ever called by a name from outside this table.</summary>
public enum HostMethod
{
    ShareFarm, RateGame, ShowFullAdsWhenExit, ShowFullAdsNormal, ShowQuangCao, GetNameEmail,
    IsConnection, IsAd, Hidde, Show, ShowDialogGame, ShowRewardedVideo,
}

/// <summary>
/// The host program's side of the game's buttons. On the desktop a method opens a link, shows the
/// game's own advert, asks before quitting, or does nothing and says so in the log.
/// </summary>
public sealed class HostBridge
{
    /// <summary>Each method: its name at the host and what it gives back (null: nothing).</summary>
    public static readonly IReadOnlyDictionary<HostMethod, (string Name, Type? Result)> Table = new Dictionary<HostMethod, (string, Type?)>
    {
        [HostMethod.ShareFarm] = ("shareFarm", null),
        [HostMethod.RateGame] = ("rateGame", null),
        [HostMethod.ShowFullAdsWhenExit] = ("showFullAdsWhenExit", null),
        [HostMethod.ShowFullAdsNormal] = ("showFullAdsNormal", null),
        [HostMethod.ShowQuangCao] = ("showQuangCao", null),
        [HostMethod.GetNameEmail] = ("getNameEmail", typeof(string)),
        [HostMethod.IsConnection] = ("IsConnection", typeof(bool)),
        [HostMethod.IsAd] = ("isAd", typeof(bool)),
        [HostMethod.Hidde] = ("Hidde", null),
        [HostMethod.Show] = ("Show", null),
        [HostMethod.ShowDialogGame] = ("showDialogGame", null),
        [HostMethod.ShowRewardedVideo] = ("showRewardedVideo", null),
    };

    private readonly World world;
    private readonly GameSettings settings;

    public HostBridge(World world, GameSettings settings)
    {
        this.world = world;
        this.settings = settings;
    }

    /// <summary>The method of a host name; an unknown name is refused.</summary>
    public static bool TryFind(string name, out HostMethod method)
    {
        foreach (var (m, entry) in Table)
            if (entry.Name == name) { method = m; return true; }
        method = default;
        return false;
    }

    /// <summary>What the last calls did, newest last (for the log and for tests).</summary>
    public List<string> Calls { get; } = new();

    public object? Call(HostMethod method)
    {
        if (!Table.TryGetValue(method, out var entry)) throw new ArgumentOutOfRangeException(nameof(method));
        Calls.Add(entry.Name);
        switch (method)
        {
            case HostMethod.ShareFarm: OpenLink(entry.Name, settings.shareLink); return null;
            case HostMethod.RateGame: OpenLink(entry.Name, settings.rateLink); return null;
            case HostMethod.ShowFullAdsWhenExit:
            case HostMethod.ShowFullAdsNormal:
            case HostMethod.ShowQuangCao:
                MobileFullVideo.Of(world)?.ShowFullNormal();
                return null;
            case HostMethod.GetNameEmail: Log(entry.Name, "no account on the desktop"); return "";
            case HostMethod.IsConnection: return true;
            case HostMethod.IsAd: return MobileFullVideo.Of(world) is { off: false };
            case HostMethod.ShowDialogGame:
                if (world.TryGet<Setting>() is { } s) s.openExitConfirmation();
                return null;
            default: Log(entry.Name, "nothing to do on the desktop"); return null;
        }
    }

    private void OpenLink(string name, string link)
    {
        if (string.IsNullOrWhiteSpace(link) || settings.OpenLink == null) { Log(name, "no link set"); return; }
        settings.OpenLink(link);
    }

    private void Log(string name, string why) => settings.Log?.Invoke($"Host method {name}: {why}.");
}

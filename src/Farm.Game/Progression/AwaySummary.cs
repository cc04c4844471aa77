using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Progression;

/// <summary>What kind of work finished while the game was closed.</summary>
public enum AwayKind { Field, Machine, Hive, Animal, Tree }

/// <summary>
/// The welcome-back note. While the farm runs the moment is kept under "timeQuit" (on its first frame, every
/// <see cref="StampEvery"/> seconds and when the game closes). At the next start each timer that catches up
/// with the clock reports the work it finds done; what was done after that moment, when the game was
/// closed for more than <see cref="MinAway"/> seconds, is listed once the start's own screens are gone.
/// </summary>
public sealed class AwaySummary : GameBehaviour, IUpdatable
{
    public const int MinAway = 60;
    public const float StampEvery = 30f;

    /// <summary>Seconds after the farm opens before the note may show, so the calendar comes first.</summary>
    public const float ShowDelay = 0.5f;

    public static readonly AwayKind[] Order = { AwayKind.Field, AwayKind.Machine, AwayKind.Hive, AwayKind.Animal, AwayKind.Tree };

    /// <summary>The dialog's parts (set by its builder); without them nothing is shown.</summary>
    public GameObject? dialog;
    public Text? title, subtitle;
    public Text?[] lines = new Text?[5];
    public Farm.Engine.UI.Image?[] icons = new Farm.Engine.UI.Image?[5];

    /// <summary>Seconds the game was closed; 0 when it was not closed long enough or never stamped.</summary>
    public int AwaySeconds { get; private set; }

    private readonly int[] counts = new int[5];
    private readonly int[] firstGoods = { -1, -1, -1, -1, -1 };
    // The first frame stamps at once: a run killed before its first periodic stamp has still been seen, so
    // what was ripe during it is no news at the next start. Not in Awake, where a new farm is not yet written.
    private float sinceStamp = StampEvery;
    private float sinceStart;
    private bool decided;

    /// <summary>The note is on screen.</summary>
    public bool IsOpen => dialog is { ActiveSelf: true };

    public int Count(AwayKind kind) => counts[(int)kind];

    private bool AnyFinished
    {
        get
        {
            foreach (var c in counts) if (c > 0) return true;
            return false;
        }
    }

    protected override void Awake()
    {
        World.Register(this);
        var prefs = World.Prefs;
        if (!prefs.HasKey(Keys.timeQuit)) return;
        var now = World.Clock.Now;
        int away = TimeManager.Elapsed(TimeManager.Stamp(now), prefs.GetInt(Keys.timeQuit), now.Year);
        AwaySeconds = away > MinAway ? away : 0;
    }

    protected override void OnDestroy() => World.Unregister(this);

    /// <summary>
    /// A timer found its work done <paramref name="secondsAgo"/> seconds ago while catching up; counted when
    /// that was after the game closed.
    /// </summary>
    public void Finished(AwayKind kind, int goods, int secondsAgo)
    {
        if (decided || AwaySeconds <= 0 || secondsAgo < 0 || secondsAgo >= AwaySeconds) return;
        int k = (int)kind;
        counts[k]++;
        if (firstGoods[k] < 0) firstGoods[k] = goods;
    }

    /// <summary>Writes the moment the farm was last seen running.</summary>
    public static void Stamp(World world)
    {
        world.Prefs.SetInt(Keys.timeQuit, TimeManager.Stamp(world.Clock.Now));
    }

    public void Update()
    {
        sinceStamp += World.DeltaTime;
        if (sinceStamp >= StampEvery)
        {
            sinceStamp = 0;
            Stamp(World);
        }
        if (decided) return;
        sinceStart += World.DeltaTime;
        if (sinceStart < ShowDelay) return;
        // After the start's advert and the calendar, and never over the tutorial.
        if (World.TryGet<RewardDay>() is { GameObject.ActiveSelf: true }) return;
        if (World.TryGet<Shell.Adverts.IAdvertProvider>() is Shell.Adverts.DesktopAdverts { Overlay: { } ad } && (ad.TipShowing || ad.VideoShowing)) return;
        decided = true;
        if (GuideRunning || AwaySeconds <= 0 || !AnyFinished) return;
        Show();
    }

    private void Show()
    {
        if (dialog == null) return;
        DialogController?.closeDialogUI();
        var lang = Language;
        lang?.setNameText("Chào mừng bạn trở lại!", "Welcome back!", title);
        lang?.setNameText("Trong lúc bạn đi vắng:", "While you were away:", subtitle);
        var goods = GameManager?.dataStorage.dataStorages;
        int row = 0;
        foreach (var kind in Order)
        {
            int n = counts[(int)kind];
            if (n == 0) continue;
            var (vi, eng) = Line(kind, n);
            lang?.setNameText(vi, eng, lines[row]);
            if (lines[row] is { } t && lang == null) t.Value = eng;
            lines[row]?.GameObject.SetActive(true);
            if (icons[row] is { } icon)
            {
                int g = firstGoods[(int)kind];
                icon.Sprite = goods != null && g >= 0 && g < goods.Length ? World.Sprites.Get(goods[g].icon) : null;
                icon.GameObject.SetActive(icon.Sprite != null);
            }
            row++;
        }
        // The rows shown are centred in the body under their heading.
        subtitle?.GameObject.SetLocalY(Shell.Hud.AwaySummaryDialog.SubtitleY(row));
        for (int r = 0; r < row; r++)
        {
            float y = Shell.Hud.AwaySummaryDialog.RowY(r, row);
            lines[r]?.GameObject.SetLocalY(y);
            icons[r]?.GameObject.SetLocalY(y);
        }
        for (int r = row; r < lines.Length; r++)
        {
            lines[r]?.GameObject.SetActive(false);
            icons[r]?.GameObject.SetActive(false);
        }
        dialog.SetActive(true);
        GameManager?.cameraOnOff(true);
    }

    /// <summary>Closes the note (any tap on it or beside it).</summary>
    public void close()
    {
        if (!IsOpen) return;
        Language?.onSound(1);
        dialog!.SetActive(false);
        GameManager?.cameraOnOff(false);
    }

    /// <summary>The line for <paramref name="n"/> finished pieces of work of a kind.</summary>
    public static (string Vi, string Eng) Line(AwayKind kind, int n)
    {
        var s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool one = n == 1;
        return kind switch
        {
            AwayKind.Field => (s + " ô đất đã đến lúc thu hoạch", one ? "1 field is ripe" : s + " fields are ripe"),
            AwayKind.Machine => (s + " sản phẩm đã làm xong trong máy", one ? "1 product is ready in the machines" : s + " products are ready in the machines"),
            AwayKind.Hive => (s + " hũ mật ong đã đầy", one ? "1 jar of honey is full" : s + " jars of honey are full"),
            AwayKind.Animal => (s + " con vật đã có sản phẩm", one ? "1 animal has produce ready" : s + " animals have produce ready"),
            _ => (s + " cây đã chín quả", one ? "1 tree has ripe fruit" : s + " trees have ripe fruit"),
        };
    }
}

internal static class LocalY
{
    public static void SetLocalY(this GameObject go, float y)
    {
        var p = go.LocalPosition;
        go.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}

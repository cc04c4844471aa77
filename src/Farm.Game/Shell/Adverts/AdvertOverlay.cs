/*
 * Shows one of two full-screen cards over the farm, a tip or a timed gift video, and reports back
 * through callbacks that the caller hands in. A tip runs from ShowTip to closeTip; a video runs
 * from ShowVideo through the Count routine to EndVideo, which its close button also reaches.
 * Whether a card is showing is read from the card's own active state, and the closing methods do
 * nothing when it is hidden. Build creates the cards, hides them and links the overlay with its
 * provider, whose Tick is driven from Update here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Shell.Hud;

namespace Farm.Game.Shell.Adverts;

/// <summary>
/// Draws the desktop's adverts on the farm screen, above everything: a farming tip with its picture,
/// closable at once, and the rewarded video's countdown card, which pays only when the count reaches
/// the end. It also delivers the provider's load events each frame.
/// </summary>
public sealed class AdvertOverlay : GameBehaviour, IUpdatable
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The farming tips: picture, Vietnamese, English.</summary>
    public static readonly (string Picture, string Vi, string Eng)[] Tips =
    {
        ("goods/g00", "Lúa mì chín nhanh: gieo lại ngay sau khi thu hoạch để ruộng không bỏ trống.",
            "Wheat ripens fast: sow again right after the harvest so no field stands empty."),
        ("goods/g26", "Gà cần thức ăn từ máy thức ăn. Giữ vài bao trong kho để chúng luôn đẻ trứng.",
            "Hens eat feed from the feed mill. Keep a few sacks in the barn and the eggs keep coming."),
        ("goods/g39", "Đơn hàng có dấu tích là đã đủ hàng: bán ngay để xe tải mang tiền về.",
            "An order with a tick has all its goods: send it off and the truck brings the coins home."),
        ("goods/g91", "Cây và đá cản đường? Cưa đốn cây, bom phá đá, và bạn có thêm đất trồng.",
            "Trees and rocks in the way? A saw fells a tree, a bomb breaks a rock, and the land is yours."),
    };

    public DesktopAdverts? provider;

    public GameObject? tipCard;
    public Image? tipPicture;
    public Text? tipText;

    public GameObject? videoCard;
    public Text? videoCount;

    /// <summary>
    /// Set when a card opens and cleared before being invoked on closing, so one showing calls each
    /// of them at most once.
    /// </summary>
    private Action? tipClosed;
    private Action? videoRewarded, videoClosed;
    /// <summary>
    /// The running countdown, or null when there is none; EndVideo uses it to decide whether a
    /// routine must be stopped.
    /// </summary>
    private Routine? countdown;

    /// <summary>Seconds the video still has to run (0 when none plays).</summary>
    public int secondsLeft;

    /// <summary>
    /// A missing card counts as not showing, which is why the closing methods can use the card
    /// without a further null check.
    /// </summary>
    public bool TipShowing => tipCard is { ActiveSelf: true };
    public bool VideoShowing => videoCard is { ActiveSelf: true };

    protected override void Awake()
    {
        if (provider != null) provider.Overlay = this;
    }

    protected override void OnDestroy()
    {
        // Unlinks only if the provider still points here, so destroying this overlay leaves one
        // that has since taken its place connected.
        if (provider?.Overlay == this) provider.Overlay = null;
    }

    /// <summary>
    /// Runs with both cards hidden too, because this component sits on the canvas and only the
    /// cards below it are switched off.
    /// </summary>
    public void Update() => provider?.Tick();

    // The farm's opening advert comes while the screen's managers are still waking, so the language is
    // taken from the world itself, by the same rule as the labels'.
    private string Pick(string vi, string eng) => World.Language.Code == "en" ? eng : vi;

    public void ShowTip(Action onClosed)
    {
        // With no card to show, the advert counts as closed at once, so the caller still gets its
        // callback.
        if (tipCard == null) { onClosed(); return; }
        var tip = Tips[World.RandomRange(0, Tips.Length)];
        if (tipPicture != null) tipPicture.Sprite = World.Sprites.Get(tip.Picture);
        if (tipText != null) tipText.Value = Pick(tip.Vi, tip.Eng);
        tipClosed = onClosed;
        tipCard.SetActive(true);
    }

    /// <summary>The tip's close button.</summary>
    public void closeTip()
    {
        if (!TipShowing) return;
        tipCard!.SetActive(false);
        var done = tipClosed;
        // Cleared before the call, so a callback that opens another tip does not have its new
        // callback wiped afterwards.
        tipClosed = null;
        done?.Invoke();
    }

    public void ShowVideo(int seconds, Action onRewarded, Action onClosed)
    {
        // Without a card the caller hears only that the video closed; no reward is paid.
        if (videoCard == null) { onClosed(); return; }
        videoRewarded = onRewarded;
        videoClosed = onClosed;
        secondsLeft = seconds;
        ShowCount();
        // The card must be active before the countdown can finish, since EndVideo returns early,
        // without paying, while it is hidden.
        videoCard.SetActive(true);
        // Two countdowns would both lower secondsLeft and bring the reward in about half the time,
        // so an earlier one is stopped first.
        if (countdown != null) StopRoutine(countdown);
        countdown = StartRoutine(Count());
    }

    /// <summary>The video's close button: closed before the end, it pays nothing.</summary>
    public void closeVideo() => EndVideo(rewarded: false);

    /// <summary>
    /// Lowers the count once a second: started with 3, the card reads 3, 2, 1, 0 and the reward
    /// follows as soon as 0 is reached.
    /// </summary>
    private IEnumerator Count()
    {
        while (secondsLeft > 0)
        {
            yield return OneSecond;
            secondsLeft--;
            ShowCount();
        }
        // Forgotten first, so that EndVideo does not try to stop the very routine that is calling
        // it.
        countdown = null;
        EndVideo(rewarded: true);
    }

    private void EndVideo(bool rewarded)
    {
        if (!VideoShowing) return;
        // On an early close this keeps the countdown from running on to its rewarded end.
        if (countdown != null) { StopRoutine(countdown); countdown = null; }
        secondsLeft = 0;
        videoCard!.SetActive(false);
        var pay = videoRewarded;
        var closed = videoClosed;
        // Both are emptied before either is called, so a callback may start a new video without
        // losing the callbacks it sets.
        videoRewarded = videoClosed = null;
        // The reward comes before the closing notice, which is sent in both cases; an early close
        // sends only the notice.
        if (rewarded) pay?.Invoke();
        closed?.Invoke();
    }

    private void ShowCount()
    {
        // The text is optional: without it the countdown still runs and pays.
        if (videoCount == null) return;
        var n = secondsLeft.ToString(CultureInfo.InvariantCulture);
        videoCount.Value = Pick("Quà sẽ đến sau " + n + " giây", "Your gift comes in " + n + " s");
    }

    /// <summary>The overlay's canvas, above the notices, with both cards hidden.</summary>
    public static AdvertOverlay Build(World w, DesktopAdverts provider)
    {
        var canvas = Ui.ScreenCanvas(w, "AdvertCanvas", 30);

        var tip = Ui.Fill(w, canvas, "AdvertTip");
        tip.AddComponent(new Image { Color = new Farm.Engine.Rendering.Color(0.05f, 0.12f, 0.05f, 0.92f) });
        var tipPanel = Ui.Image(w, tip, "Card", "ui/panel_wood", new Vector2(640, 420)).GameObject;
        var tipPaper = Ui.Image(w, tipPanel, "Paper", "ui/panel_paper", new Vector2(560, 320), new Vector2(0, -10), raycast: false).GameObject;
        var tipHead = HudStyle.Light(Ui.Label(w, tipPanel, "Head", "", 30, new Vector2(400, 44), new Vector2(0, 182)));
        tipHead.GameObject.AddComponent(new BilingualLabel { vi = "Mẹo nhà nông", eng = "Farm tip", fitMax = 30 });
        // The picture given here only fills the place; ShowTip sets both picture and text at each
        // showing.
        var picture = Ui.Image(w, tipPaper, "Picture", "goods/g00", new Vector2(150, 150), new Vector2(0, 60), raycast: false);
        var text = Ui.Label(w, tipPaper, "Tip", "", 24, new Vector2(500, 120), new Vector2(0, -85));

        var video = Ui.Fill(w, canvas, "AdvertVideo");
        video.AddComponent(new Image { Color = new Farm.Engine.Rendering.Color(0.02f, 0.02f, 0.06f, 0.95f) });
        var videoPanel = Ui.Image(w, video, "Card", "ui/panel_wood", new Vector2(640, 420)).GameObject;
        var videoPaper = Ui.Image(w, videoPanel, "Paper", "ui/panel_paper", new Vector2(560, 320), new Vector2(0, -10), raycast: false).GameObject;
        var videoHead = HudStyle.Light(Ui.Label(w, videoPanel, "Head", "", 30, new Vector2(400, 44), new Vector2(0, 182)));
        videoHead.GameObject.AddComponent(new BilingualLabel { vi = "Video quà tặng", eng = "Gift video", fitMax = 30 });
        // This picture never changes, so unlike the count below it no reference is kept.
        Ui.Image(w, videoPaper, "Picture", "ui/gift", new Vector2(170, 170), new Vector2(0, 50), raycast: false);
        var count = Ui.Label(w, videoPaper, "Count", "", 28, new Vector2(520, 60), new Vector2(0, -100));

        var overlay = canvas.AddComponent(new AdvertOverlay
        {
            provider = provider,
            tipCard = tip,
            tipPicture = picture,
            tipText = text,
            videoCard = video,
            videoCount = count,
        });
        // The close buttons are added after the overlay because their handlers are its own
        // methods.
        Ui.Button(w, tipPanel, "Close", "ui/close", new Vector2(64, 64), new Vector2(300, 190), overlay.closeTip);
        Ui.Button(w, videoPanel, "Close", "ui/close", new Vector2(64, 64), new Vector2(300, 190), overlay.closeVideo);
        tip.SetActive(false);
        video.SetActive(false);
        provider.Overlay = overlay;
        return overlay;
    }
}

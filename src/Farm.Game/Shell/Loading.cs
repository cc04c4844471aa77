using Farm.Game.Core;
using System.Collections;
using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell;

/// <summary>
/// The loading screen: counts to 100 % in 4 s, then opens the farm. The last step waits until the host
/// says the pictures are ready, so the farm never opens with pictures missing, however slow the machine.
/// </summary>
public sealed class Loading : GameBehaviour
{
    public const float Tick = 0.04f;

    public Text? percent;
    public Text? nameLoading;
    public Image? bar;
    public int i;
    private double started;

    protected override void Start()
    {
        i = 0;
        started = World.Time;
        nameLoading!.Value = World.Language.Code == "en" ? "Loading" : "Đang tải";
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        // Each step waits 0.04 s counted from the start of the count, so frames that end a little late do
        // not add up: the count takes 4 s whatever the frame rate.
        int next = i + 1;
        yield return new WaitUntil(() => World.Time + 1e-9 >= started + next * Tick && (next < 100 || World.Host.ArtReady));
        i++;
        percent!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}%", i);
        if (bar != null) bar.FillAmount = i / 100f;
        if (i == 100) World.LoadScene(GameBoot.GamePlayScene);
        StartRoutine(Count());
    }

    public static void Build(World w)
    {
        var cam = w.CreateObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        var canvas = Ui.ScreenCanvas(w, "Canvas");
        var bg = Ui.Fill(w, canvas, "Background");
        bg.AddComponent(new Image { Color = Color.FromHex("#9ccc65") });
        var logo = Ui.NativeImage(w, canvas, "Logo", "ui/logo", new Vector2(0, 90));
        logo.RaycastTarget = false;
        var caption = Ui.Label(w, canvas, "NameLoading", "", 40, new Vector2(600, 60), new Vector2(0, -130), color: Ui.Cream, outline: true);
        var back = Ui.Image(w, canvas, "Bar", "ui/bar_back", new Vector2(520, 34), new Vector2(0, -190));
        var fill = Ui.Image(w, back.GameObject, "Fill", "ui/bar_fill", new Vector2(510, 24));
        fill.Type = Farm.Engine.Rendering.ImageType.Filled;
        fill.FillAmount = 0;
        var pct = Ui.Label(w, canvas, "Percent", "00%", 30, new Vector2(200, 50), new Vector2(0, -240), color: Ui.Cream, outline: true);
        var loading = canvas.AddComponent<Loading>();
        loading.percent = pct;
        loading.nameLoading = caption;
        loading.bar = fill;
    }
}

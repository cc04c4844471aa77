using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Shell;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Feedback;

/// <summary>
/// A small tip beside the pointer when it rests over something on the farm: what it is and the time its
/// work has left. It looks only once the pointer has rested (and again once a second while it shows),
/// never while a button is held or over the screen's panels.
/// </summary>
public sealed class HoverTip : GameBehaviour, IUpdatable
{
    public const float RestTime = 0.45f;

    public GameObject? plate;
    public Text? label;

    private Vector2 lastScreen = new(float.NaN);
    private float rested;
    private bool hovering;
    private float nextLook;

    /// <summary>What the tip shows, or null while it is hidden.</summary>
    public string? Shown => plate is { ActiveSelf: true } && label != null ? label.Value : null;

    public void Update()
    {
        var p = World.Pointer;
        if (p.IsDown || p.ReleasedThisFrame || p.ScreenPosition != lastScreen)
        {
            // A hover is a pointer moved there without a press: none where it was just let go.
            hovering = !p.IsDown && !p.ReleasedThisFrame && !float.IsNaN(lastScreen.X);
            lastScreen = p.ScreenPosition;
            rested = 0;
            Hide();
            return;
        }
        if (!hovering) return;
        rested += World.DeltaTime;
        if (rested < RestTime) return;
        if (rested < nextLook) return;
        nextLook = rested + 1f;
        string? text = World.Events.IsPointerOverUI(p.ScreenPosition) ? null : Describe(World.Events.WorldObjectAt(p.WorldPosition)?.GameObject);
        if (text == null) { Hide(); return; }
        Show(text, p.ScreenPosition);
    }

    private void Hide()
    {
        nextLook = 0;
        if (plate is { ActiveSelf: true }) plate.SetActive(false);
    }

    private void Show(string text, Vector2 screen)
    {
        if (plate == null || label == null) return;
        if (label.Value != text) label.Value = text;
        var canvas = plate.Parent?.GetComponent<Canvas>();
        if (canvas != null)
        {
            // Below and right of the pointer, kept on the screen.
            var at = canvas.ScreenToCanvas(screen) + new Vector2(plate.Size.X / 2 + 18, -plate.Size.Y / 2 - 18);
            var half = canvas.GameObject.Size / 2 - plate.Size / 2;
            at = Vector2.Clamp(at, -half, half);
            plate.LocalPosition = new Vector3(at, 0);
        }
        plate.SetActive(true);
    }

    /// <summary>The tip for an object on the map, or null when it has none.</summary>
    public string? Describe(GameObject? go)
    {
        for (var g = go; g != null; g = g.Parent)
        {
            if (g.GetComponent<Field>() is { } field) return OfField(field);
            if (g.GetComponent<Tree>() is { } tree) return Line(GoodsName(tree.Fruit), tree.timeLive);
            // Animals, machines and goods lines get their tips here as their kinds settle.
        }
        return null;
    }

    private string OfField(Field f)
    {
        if (f.IsEmpty) return Pick("Ô đất trống", "Empty field");
        var name = GoodsName(f.idSeed);
        if (f.timeLive > 0) return Line(name, f.timeLive);
        return name + " · " + Pick("Chín rồi", "Ripe");
    }

    private string Line(string name, int secondsLeft) =>
        secondsLeft > 0 ? name + " · " + TimeLeft(secondsLeft) : name + " · " + Pick("Xong", "Ready");

    /// <summary>Time left as the time popup writes it: minutes and seconds, hours past an hour.</summary>
    public static string TimeLeft(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return seconds >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    private string GoodsName(int id)
    {
        var goods = GameManager?.dataStorage.dataStorages;
        return goods != null && id >= 0 && id < goods.Length ? Pick(goods[id].nameVi, goods[id].nameEng) : "";
    }

    private string Pick(string vi, string eng) => Language?.Pick(vi, eng) ?? eng;

    public static HoverTip Build(SceneContext ctx)
    {
        var w = ctx.World;
        // Its own canvas over the notices, so the notice canvas holds notices only.
        var canvas = Ui.ScreenCanvas(w, "TipCanvas", 30);
        var plate = Ui.Image(w, canvas, "HoverTip", "ui/top_plate", new Vector2(250, 44), raycast: false).GameObject;
        var label = Ui.Label(w, plate, "Text", "", 22, new Vector2(230, 36), color: Color.White);
        label.OutlineColor = Shell.Hud.HudStyle.Outline;
        label.OutlineWidth = 2;
        label.MinFontSize = 14;
        plate.SetActive(false);
        return w.Register(canvas.AddComponent(new HoverTip { plate = plate, label = label }));
    }
}

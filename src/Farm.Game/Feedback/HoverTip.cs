using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Production;
using Farm.Game.Shell;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Feedback;

/// <summary>
/// A small tip beside the pointer when it rests over something on the farm: what it is and the time its
/// work has left; over a goods line of the storage dialog, the goods and its sale price. It looks only once the pointer has rested (and again once a second while it shows),
/// never while a button is held or over the screen's panels.
/// </summary>
public sealed class HoverTip : GameBehaviour, IUpdatable
{
    public const float RestTime = 0.45f;
    public const float MinWidth = 150, MaxWidth = 520;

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
        // Over the screen's panels only a goods line of the storage dialog has a tip.
        var ui = World.Events.RaycastTop(p.ScreenPosition);
        string? text = ui != null ? DescribeLine(ui.GameObject) : Describe(World.Events.WorldObjectAt(p.WorldPosition)?.GameObject);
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
        if (label.Value != text)
        {
            label.Value = text;
            // The plate fits the text, within bounds; a longer text shrinks inside the widest plate.
            float width = Math.Clamp(World.TextMeasurer.Width(text, label.FontSize, label.Bold) + 34, MinWidth, MaxWidth);
            plate.Size = new Vector2(width, plate.Size.Y);
            label.GameObject.Size = new Vector2(width - 20, label.GameObject.Size.Y);
        }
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
            if (g.GetComponent<Animal>() is { } animal) return OfAnimal(animal);
            if (g.GetComponent<Cage>() is { } pen) return OfPen(pen);
            if (g.GetComponent<Machine>() is { } machine) return OfMachine(machine);
            if (g.GetComponent<ItemStorage>() is { } line) return OfGoodsLine(line);
        }
        return null;
    }

    /// <summary>The tip for a piece of the screen's panels: only a goods line of the storage dialog has one.</summary>
    public string? DescribeLine(GameObject? go)
    {
        for (var g = go; g != null; g = g.Parent)
            if (g.GetComponent<ItemStorage>() is { } line) return OfGoodsLine(line);
        return null;
    }

    private string OfAnimal(Animal a)
    {
        var kind = GoodsIds.AnimalOf(a.idFood);
        var name = ShopName(ShopIndex.AnimalOf(kind));
        var produce = GoodsName(a.Produce);
        if (a.IsEating) return name + " · " + Pick(produce + " sau " + TimeLeft(a.timeLive), produce + " in " + TimeLeft(a.timeLive));
        if (a.IsReady) return name + " · " + Pick("Đã có " + produce, produce + " ready");
        return name + " · " + Pick("Đang đói", "Hungry");
    }

    /// <summary>A press on a pen goes to the pen; the tip tells of the animal under the pointer, if any.</summary>
    private string OfPen(Cage pen)
    {
        var at = World.Pointer.WorldPosition;
        Animal? front = null;
        foreach (var child in pen.GameObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<Animal>() is not { } a) continue;
            // Later slots stand in front.
            if (child.GetComponent<Farm.Engine.Triggers.Collider2D>() is { } box && box.Contains(at)) front = a;
        }
        return front != null ? OfAnimal(front) : ShopName(ShopIndex.PenOf(GoodsIds.AnimalOf(pen.idFood)));
    }

    private string OfMachine(Machine m)
    {
        var text = ShopName(m.id) + " · ";
        int ready = m.idVpNauXong.Count;
        string readyText = Pick(Num(ready) + " đã xong", Num(ready) + " ready");
        if (m.idVatPham.Count > 0 && m.timeLive > 0)
        {
            var making = GoodsName(m.idVatPham[0]);
            text += Pick(making + " sau " + TimeLeft(m.timeLive), making + " in " + TimeLeft(m.timeLive));
            return ready > 0 ? text + " · " + readyText : text;
        }
        return text + (ready > 0 ? readyText : Pick("Đang nghỉ", "Idle"));
    }

    private string OfGoodsLine(ItemStorage line)
    {
        var goods = GameManager?.dataStorage.dataStorages;
        if (goods == null || line.idVp < 0 || line.idVp >= goods.Length) return "";
        var g = goods[line.idVp];
        return Pick(g.nameVi, g.nameEng) + " · " + Pick("Giá bán " + Num(g.coinSell), "Sells for " + Num(g.coinSell));
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private string ShopName(int index)
    {
        var shop = GameManager?.dataShop.dataItemShop;
        return shop != null && index >= 0 && index < shop.Length ? Pick(shop[index].nameVi, shop[index].nameEng) : "";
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

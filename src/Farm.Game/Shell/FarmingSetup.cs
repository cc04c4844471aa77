using System.Globalization;
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Progression;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell;

/// <summary>
/// The world popups with their templates (tool tray, dragged tool, remaining-time popup (the machine popup is in MachineSetup),
/// the tutorial's drag hint) and the buy-missing-items dialog. World popup panels are authored in units
/// where 540 equal the view's height; the dialog controller scales them to the zoom.
/// </summary>
public static class FarmingSetup
{
    public static void Build(SceneContext ctx)
    {
        var w = ctx.World;

        var go = w.CreateObject("DialogController");
        var dc = go.AddComponent(new DialogController
        {
            trayTemplate = Tray,
            machinePopupTemplate = MachineSetup.Popup,
            timePopupTemplate = TimePopup,
            dragHint = DragHint,
        });
        ctx.DialogController = dc;

        var buy = BuildBuyDiamond(ctx);
        ctx.BuyDiamondDialog = buy.GameObject;
        dc.dialogBuyDiamond = buy.GameObject;

        // Components wake at the end of the build: reach the world owner's through its object.
        var owner = ctx.GameManager.GameObject;
        if (owner.GetComponent<ObjectDrag>() is { } drag) drag.showBuyMissing = buy.show;
        if (owner.GetComponent<Guide>() is { } guide)
        {
            // The hint the tutorial moves about; trays show copies of it. Its holder stays hidden.
            var holder = w.CreateObject("TutorialHints");
            holder.SetActive(false);
            guide.tayKeoThuH = w.Instantiate(DragHint, holder);
        }

        // A new press outside the UI closes the world popups.
        foreach (var root in w.Roots)
            if (root.GetComponent<TouchInput>() is { } input) input.TouchBeganOutsideUI += dc.close;
    }

    // ----- tool tray -----

    public const int SlotCount = 5;

    /// <summary>Slot spacing on the tray pictures (a dip every 100 units, the first 65 from the left edge).</summary>
    private const float SlotStep = 100f, FirstSlotX = 65f;

    /// <summary>The tool tray: a world panel above the tapped object with five slots and a page button.</summary>
    public static readonly Template Tray = new("DialogDrag", w =>
    {
        var root = PopupRoot(w, "DialogDrag", 10);
        var panel = Ui.Rect(w, root, "Panel", new Vector2(130, 130), pivot: new Vector2(0.5f, -0.4f));
        // The tray itself catches the pointer, so a press between slots is not a press on the farm.
        var background = panel.AddComponent(new Image { Sprite = w.Sprites.Get("ui/tray_1") });
        background.SetNativeSize();
        var slots = new GameObject[SlotCount];
        for (int i = 0; i < SlotCount; i++) slots[i] = TraySlot(w, panel, i);
        var page = Ui.Image(w, panel, "Page", "ui/arrow_next", new Vector2(72, 72), new Vector2(44, 0), new Vector2(1, 0.5f));
        var pageButton = page.GameObject.AddComponent<Button>();
        page.GameObject.SetActive(false);
        root.AddComponent(new DragManager { itemDrag = slots, sprDialog = background, btnChange = pageButton });
        return root;
    });

    /// <summary>A slot: a clear hit area carrying the <see cref="DragItem"/>; child 0 the backing, child 1
    /// the count badge with its text, child 2 the tool icon.</summary>
    private static GameObject TraySlot(World w, GameObject panel, int i)
    {
        var slot = Ui.Rect(w, panel, "Slot" + i, new Vector2(92, 92), new Vector2(FirstSlotX + SlotStep * i, 2), new Vector2(0, 0.5f));
        slot.AddComponent(new Image { Color = Color.Clear });
        Ui.NativeImage(w, slot, "Backing", "ui/slot", raycast: false);
        var badge = Ui.Image(w, slot, "Badge", "ui/count_badge", new Vector2(52, 32), new Vector2(32, -38), raycast: false);
        var count = Ui.Label(w, badge.GameObject, "Count", "0", 24, new Vector2(52, 32), color: Color.White, outline: true);
        count.Bold = true;
        var icon = Ui.NativeImage(w, slot, "Icon", "goods/g00", raycast: false);
        icon.GameObject.LocalScale = new Vector3(0.78f, 0.78f, 1);
        slot.AddComponent(new DragItem { ob = Tool });
        slot.SetActive(false);
        return slot;
    }

    /// <summary>The dragged tool: its picture above the farm, a small trigger area with a body so plots and
    /// animals notice it passing, and its stock label as child 0.</summary>
    public static readonly Template Tool = new("ItemDrag", w =>
    {
        var root = w.CreateObject("ItemDrag");
        root.LocalScale = new Vector3(0.8f, 0.8f, 1);
        root.AddComponent(new SpriteRenderer
        {
            Sprite = w.Sprites.Get("goods/g00"),
            SortingLayer = SortingLayers.Effects,
            SortingOrder = 200,
        });
        root.AddComponent(new CircleCollider2D { Radius = 0.16f });
        root.AddComponent<Rigidbody2D>();
        var label = w.CreateObject("Stock", root);
        label.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = SortingLayers.Effects, SortingOrder = 201 });
        label.Size = new Vector2(64, 38);
        label.LocalPosition = new Vector3(0.32f, -0.34f, 0);
        label.LocalScale = new Vector3(0.01f, 0.01f, 1);
        label.AddComponent(new Image { Sprite = w.Sprites.Get("ui/count_badge"), RaycastTarget = false });
        var text = Ui.Label(w, label, "Count", "0", 28, new Vector2(64, 38), color: Color.White, outline: true);
        text.Bold = true;
        root.AddComponent(new ItemDrag { txtNumber = text });
        return root;
    });

    // ----- remaining-time popup -----

    /// <summary>The remaining-time popup: name, minutes and seconds, a bar and the one-diamond speed-up.</summary>
    public static readonly Template TimePopup = new("DialogTime", w =>
    {
        var root = PopupRoot(w, "DialogTime", 20);
        var panel = Ui.Rect(w, root, "Panel", new Vector2(330, 150), pivot: new Vector2(0.5f, -0.45f));
        panel.AddComponent(new Image { Sprite = w.Sprites.Get("ui/popup_bubble") });
        var name = Ui.Label(w, panel, "Name", "", 30, new Vector2(300, 40), new Vector2(0, 44));
        name.Bold = true;
        Ui.NativeImage(w, panel, "Clock", "ui/clock", new Vector2(-128, 2), raycast: false);
        var lang = w.TryGet<Language>();
        var minutes = Ui.Label(w, panel, "Minutes", "", 30, new Vector2(52, 40), new Vector2(-74, 2), TextAlign.MiddleRight);
        Ui.Label(w, panel, "MinuteUnit", lang?.Pick("p", "m") ?? "m", 22, new Vector2(34, 40), new Vector2(-30, 0), TextAlign.MiddleLeft);
        var seconds = Ui.Label(w, panel, "Seconds", "", 30, new Vector2(52, 40), new Vector2(14, 2), TextAlign.MiddleRight);
        Ui.Label(w, panel, "SecondUnit", "s", 22, new Vector2(34, 40), new Vector2(58, 0), TextAlign.MiddleLeft);
        var back = Ui.Image(w, panel, "Bar", "ui/bar_back", new Vector2(210, 24), new Vector2(-40, -42), raycast: false);
        var fill = Ui.Fill(w, back.GameObject, "Fill", 3);
        var bar = fill.AddComponent(new Image { Sprite = w.Sprites.Get("ui/bar_fill"), Type = ImageType.Filled, FillAmount = 0, RaycastTarget = false });
        var speed = Ui.NativeImage(w, panel, "SpeedUp", "ui/speedup", new Vector2(118, -22));
        // Its price, so the player knows what the tap costs.
        var price = Ui.Image(w, speed.GameObject, "Price", "ui/count_badge", new Vector2(44, 30), new Vector2(32, -24), raycast: false).GameObject;
        var priceText = Ui.Label(w, price, "Text", TimeObject.SpeedUpPrice.ToString(CultureInfo.InvariantCulture), 22, new Vector2(40, 28), color: Color.White, outline: true);
        priceText.Bold = true;
        var time = root.AddComponent(new TimeObject
        {
            txtName = name,
            txtMinutes = minutes,
            txtSeconds = seconds,
            slider = bar,
            sprDiamond = w.Sprites.Get("ui/icon_diamond"),
        });
        speed.GameObject.AddComponent<Button>().AddListener(time.useDiamond);
        return root;
    });

    // ----- the tutorial's drag hint -----

    /// <summary>A hand that drags from the tray towards the farm and back.</summary>
    public static readonly Template DragHint = new("TayKeo", w =>
    {
        var root = w.CreateObject("TayKeo");
        root.Size = new Vector2(90, 100);
        var hand = Ui.NativeImage(w, root, "Hand", "ui/hand", new Vector2(20, -40), raycast: false);
        var move = hand.GameObject.AddComponent<Animator>();
        move.AddState(new AnimatorState("Drag", 1.4f, true, (o, t) =>
        {
            float k = t / 1.4f;
            float s = k < 0.7f ? k / 0.7f : 1 - (k - 0.7f) / 0.3f;
            o.LocalPosition = new Vector3(20 + 90 * s, -40 - 110 * s, 0);
        }), isDefault: true);
        return root;
    });

    private static GameObject PopupRoot(World w, string name, int order)
    {
        var root = w.CreateObject(name);
        root.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = SortingLayers.Popup, SortingOrder = order });
        root.Size = new Vector2(1, 1);
        return root;
    }

    // ----- buy-missing-items dialog -----

    /// <summary>A screen dialog: title, question, the missing item with the count, the buy button and a close button.
    /// Hidden by scaling it to nothing.</summary>
    private static BuyDiamond BuildBuyDiamond(SceneContext ctx)
    {
        var w = ctx.World;
        var root = Ui.Rect(w, ctx.DialogCanvas, "DialogBuyDiamond", new Vector2(600, 400));
        root.AddComponent(new Image { Sprite = w.Sprites.Get("ui/panel_wood") });
        var ribbon = Ui.Image(w, root, "Ribbon", "ui/title_ribbon", new Vector2(500, 76), new Vector2(0, 196), raycast: false);
        var title = Ui.Label(w, ribbon.GameObject, "Title", "", 30, new Vector2(400, 56), new Vector2(0, 4), color: Color.White, outline: true);
        title.Bold = true;
        var paper = Ui.Image(w, root, "Paper", "ui/panel_paper", new Vector2(520, 250), new Vector2(0, 20), raycast: false);
        var question = Ui.Label(w, paper.GameObject, "Question", "", 28, new Vector2(490, 100), new Vector2(0, 60));
        var icon = Ui.NativeImage(w, paper.GameObject, "Icon", "goods/g00", new Vector2(-50, -50), raycast: false);
        Ui.Label(w, paper.GameObject, "Times", "x", 30, new Vector2(30, 50), new Vector2(20, -54));
        var count = Ui.Label(w, paper.GameObject, "Count", "0", 38, new Vector2(90, 56), new Vector2(74, -52), TextAlign.MiddleLeft);
        count.Bold = true;
        var buyImage = Ui.Image(w, root, "Buy", "ui/button_green", new Vector2(300, 76), new Vector2(0, -150));
        var caption = Ui.Label(w, buyImage.GameObject, "Caption", "", 30, new Vector2(210, 60), new Vector2(-22, 3), color: Color.White, outline: true);
        caption.Bold = true;
        Ui.Image(w, buyImage.GameObject, "Diamond", "ui/icon_diamond", new Vector2(46, 46), new Vector2(110, 3), raycast: false);
        var closeImage = Ui.Image(w, root, "Close", "ui/close", new Vector2(64, 64), new Vector2(282, 182));
        var buy = root.AddComponent(new BuyDiamond { txtsl = count, slbt = caption, name1 = title, name2 = question, icon = icon });
        buyImage.GameObject.AddComponent<Button>().AddListener(buy.buyDiamond);
        closeImage.GameObject.AddComponent<Button>().AddListener(buy.close);
        root.LocalScale = Vector3.Zero;
        return buy;
    }
}

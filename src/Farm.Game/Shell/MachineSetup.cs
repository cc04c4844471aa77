using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Production;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell;

/// <summary>
/// The machine popup and the recipe picture dragged out of it. The popup's panel is authored in world
/// popup units (540 the view's height) and scaled to the zoom by the dialog controller. Children of the
/// panel are placed from its centre.
/// </summary>
public static class MachineSetup
{
    public const int CardCount = 3;
    public const int BoxCount = 5;
    public const int IngredientSlots = 3;

    public static readonly Vector2 PanelSize = new(660, 330);

    public const float BodyScale = 0.6f;

    /// <summary>Where the queue boxes' row starts: frames 2–4 sit where the unlock button is put for them.</summary>
    public static readonly Vector2 BoxRow = new(-170, 0);

    public static readonly float[] FrameX = { -80, 36, 148, 260, 371 };

    /// <summary>The drop area, to the right of the cards.</summary>
    public static readonly Vector2 DropAt = new(228, 45);

    public static readonly Vector2 DropSize = new(170, 130);

    public static readonly Template Popup = new("DialogMachine", w =>
    {
        var root = w.CreateObject("DialogMachine");
        root.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = SortingLayers.Popup, SortingOrder = 15 });
        root.Size = new Vector2(1, 1);
        // Child 0 takes the zoom's scale; the body inside it is drawn a little smaller than authored. It stands
        // beside the machine, to its right, so the machine and its marks stay in view.
        var holder = Ui.Rect(w, root, "Panel", PanelSize * BodyScale, pivot: new Vector2(0f, 0.4f));
        var panel = Ui.Rect(w, holder, "Body", PanelSize);
        panel.LocalScale = new Vector3(BodyScale, BodyScale, 1);
        panel.AddComponent(new Image { Sprite = w.Sprites.Get("ui/popup_bubble") });

        var name = Ui.Label(w, panel, "Name", "", 32, new Vector2(420, 44), new Vector2(-60, 130));
        name.Bold = true;

        // Drop area: a paper patch with the machine's picture, where recipe pictures are let go.
        var drop = Ui.Image(w, panel, "Drop", "ui/panel_paper", DropSize, DropAt, raycast: false);
        drop.Color = new Color(1, 1, 1, 0.75f);
        drop.GameObject.AddComponent(new BoxCollider2D { Size = DropSize });
        drop.GameObject.AddComponent<MachineDropArea>();
        var dropPicture = Ui.Image(w, drop.GameObject, "Machine", null, new Vector2(140, 116), raycast: false);

        // Countdown: clock, minutes ".m" seconds, the bar and the finish-now button.
        var timeGroup = Ui.Rect(w, panel, "Time", new Vector2(480, 56), new Vector2(-90, -20));
        Ui.NativeImage(w, timeGroup, "Clock", "ui/clock", new Vector2(-210, 0), raycast: false).GameObject.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var minutes = Ui.Label(w, timeGroup, "Minutes", "", 28, new Vector2(44, 40), new Vector2(-160, 2), TextAlign.MiddleRight);
        var minutes1 = Ui.Label(w, timeGroup, "MinuteUnit", "", 22, new Vector2(30, 40), new Vector2(-124, 0), TextAlign.MiddleLeft);
        var second = Ui.Label(w, timeGroup, "Seconds", "", 28, new Vector2(44, 40), new Vector2(-88, 2), TextAlign.MiddleRight);
        Ui.Label(w, timeGroup, "SecondUnit", "s", 22, new Vector2(24, 40), new Vector2(-56, 0), TextAlign.MiddleLeft);
        var back = Ui.Image(w, timeGroup, "Bar", "ui/bar_back", new Vector2(150, 22), new Vector2(40, 0), raycast: false);
        var fill = Ui.Fill(w, back.GameObject, "Fill", 3);
        var bar = fill.AddComponent(new Image { Sprite = w.Sprites.Get("ui/bar_fill"), Type = ImageType.Filled, FillAmount = 0, RaycastTarget = false });
        var speed = Ui.Image(w, timeGroup, "FinishNow", "ui/button_green", new Vector2(96, 50), new Vector2(168, 0));
        var price = Ui.Label(w, speed.GameObject, "Price", MachineController.FinishPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 26,
            new Vector2(40, 40), new Vector2(-18, 2), color: Color.White, outline: true);
        price.Bold = true;
        Ui.Image(w, speed.GameObject, "Diamond", "ui/icon_diamond", new Vector2(32, 32), new Vector2(20, 2), raycast: false);

        // Queue boxes: box 0 in production, 1–4 waiting; the unlock button covers the first locked frame.
        var row = Ui.Rect(w, panel, "Boxes", new Vector2(10, 10), BoxRow);
        var boxes = new Image[BoxCount];
        for (int k = 0; k < BoxCount; k++)
        {
            // The box in production is a little larger than the waiting ones.
            float size = k == 0 ? 108 : 92;
            var frame = Ui.Image(w, row, "Frame" + k, "ui/slot", new Vector2(size, size), new Vector2(FrameX[k], -91), raycast: false);
            var icon = Ui.Image(w, frame.GameObject, "Icon", "goods/g33", new Vector2(96, 96), raycast: false);
            float iconScale = k == 0 ? 0.86f : 0.72f;
            icon.GameObject.LocalScale = new Vector3(iconScale, iconScale, 1);
            icon.GameObject.SetActive(false);
            boxes[k] = icon;
        }
        var unlock = Ui.Image(w, row, "Unlock", "ui/button_orange", new Vector2(92, 92), new Vector2(FrameX[2], -91));
        Ui.NativeImage(w, unlock.GameObject, "Lock", "ui/lock", new Vector2(0, 14), raycast: false);
        var boxPrice = Ui.Label(w, unlock.GameObject, "Price", MachineController.BoxPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 24,
            new Vector2(30, 30), new Vector2(-12, -26), color: Color.White, outline: true);
        boxPrice.Bold = true;
        Ui.Image(w, unlock.GameObject, "Diamond", "ui/icon_diamond", new Vector2(26, 26), new Vector2(14, -26), raycast: false);
        var unlockButton = unlock.GameObject.AddComponent<Button>();

        // Recipe cards and their shared tooltip.
        var tooltip = Tooltip(w, panel, out var tipName, out var tipTime, out var tipStock, out var tipSlots);
        var cards = new DragItemMachine[CardCount];
        for (int i = 0; i < CardCount; i++) cards[i] = Card(w, panel, i, tooltip, tipName, tipTime, tipStock, tipSlots);
        tooltip.SetAsLastSibling();
        var page = Ui.Image(w, panel, "Page", "ui/arrow_next", new Vector2(60, 60), new Vector2(50, 45));
        var pageButton = page.GameObject.AddComponent<Button>();

        var mc = root.AddComponent(new MachineController
        {
            btnBoxProduce = unlockButton,
            imgBoxProduce = boxes,
            itemProduct = cards,
            nameMachine = name,
            minutes = minutes,
            minutes1 = minutes1,
            second = second,
            slider = bar,
            timeGroup = timeGroup,
            machinePicture = dropPicture,
        });
        foreach (var c in cards) c.controller = mc;
        unlockButton.AddListener(mc.boxProduce);
        speed.GameObject.AddComponent<Button>().AddListener(mc.useDiamond);
        pageButton.AddListener(mc.changeItemMachine);
        return root;
    });

    /// <summary>A recipe card: slot backing, the product's icon and a padlock for a locked product.</summary>
    private static DragItemMachine Card(World w, GameObject panel, int i, GameObject tooltip, Text name, Text time, Text stock, GameObject[] slots)
    {
        var card = Ui.Image(w, panel, "Card" + i, "ui/slot", new Vector2(92, 92), new Vector2(-265 + 100 * i, 45));
        var look = Ui.Image(w, card.GameObject, "Unlocked", "ui/sparkle_small", new Vector2(26, 26), new Vector2(30, 30), raycast: false);
        var icon = Ui.Image(w, card.GameObject, "Icon", "goods/g33", new Vector2(96, 96), raycast: false);
        icon.GameObject.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var padlock = Ui.NativeImage(w, card.GameObject, "Lock", "ui/lock", new Vector2(28, -28), raycast: false);
        padlock.GameObject.SetActive(false);
        return card.GameObject.AddComponent(new DragItemMachine
        {
            ob = RecipeItem,
            showVp = tooltip,
            nameVp = name,
            timeVp = time,
            slSpKho = stock,
            imgVpShow = slots,
            icon = icon,
            unlockedLook = look.GameObject,
            lockMark = padlock.GameObject,
        });
    }

    /// <summary>The ingredient tooltip below the cards, over the queue while a card is held: name, time, own stock
    /// and one slot per ingredient.</summary>
    private static GameObject Tooltip(World w, GameObject panel, out Text name, out Text time, out Text stock, out GameObject[] slots)
    {
        var tip = Ui.Image(w, panel, "Tooltip", "ui/panel_paper", new Vector2(320, 170), new Vector2(-165, -60), raycast: false);
        name = Ui.Label(w, tip.GameObject, "Name", "", 28, new Vector2(220, 36), new Vector2(-30, 56));
        name.Bold = true;
        stock = Ui.Label(w, tip.GameObject, "Stock", "", 24, new Vector2(70, 36), new Vector2(115, 56), TextAlign.MiddleRight);
        Ui.NativeImage(w, tip.GameObject, "Clock", "ui/clock", new Vector2(-100, 20), raycast: false).GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
        time = Ui.Label(w, tip.GameObject, "Time", "", 24, new Vector2(180, 32), new Vector2(10, 20), TextAlign.MiddleLeft);
        slots = new GameObject[IngredientSlots];
        for (int k = 0; k < IngredientSlots; k++)
        {
            var slot = Ui.Rect(w, tip.GameObject, "Ingredient" + k, new Vector2(96, 70), new Vector2(-100 + 100 * k, -38));
            var icon = Ui.Image(w, slot, "Icon", "goods/g00", new Vector2(96, 96), new Vector2(-22, 4), raycast: false);
            icon.GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
            Ui.Label(w, slot, "Count", "", 22, new Vector2(60, 30), new Vector2(24, 4), TextAlign.MiddleLeft);
            var tick = Ui.NativeImage(w, slot, "Tick", "ui/tick", new Vector2(-10, -22), raycast: false);
            tick.GameObject.LocalScale = new Vector3(0.6f, 0.6f, 1);
            slot.SetActive(false);
            slots[k] = slot;
        }
        tip.GameObject.SetActive(false);
        return tip.GameObject;
    }

    /// <summary>The recipe picture that follows the pointer: drawn above the farm, with a small trigger area and a body.</summary>
    public static readonly Template RecipeItem = new("ItemMachine", w =>
    {
        var root = w.CreateObject("ItemMachine");
        root.LocalScale = new Vector3(0.8f, 0.8f, 1);
        root.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get("goods/g33"), SortingLayer = SortingLayers.Effects, SortingOrder = 200 });
        root.AddComponent(new CircleCollider2D { Radius = 0.16f });
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<RecipeDrag>();
        return root;
    });
}

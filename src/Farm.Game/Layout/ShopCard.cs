using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Shell;
using Farm.Game.Shell.Hud;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Layout;

/// <summary>
/// The shop card template. Its children, in order: the bright card that marks a buyable entry
/// (hidden while locked, leaving the grey card under it), the icon, the name, the count box, the price
/// box and the level box (with the padlock).
/// </summary>
public static class ShopCard
{
    public static readonly Vector2 Size = new(150, 190);

    /// <summary>Every card's picture is fitted by what it shows into this box, between the name and the
    /// price, so a picture with wide empty margins is not drawn small and a tall one does not crowd the card.</summary>
    public static readonly Vector2 PictureBox = new(112, 80);

    public static readonly Vector2 PictureCentre = new(0, 20);

    public static readonly Vector2 PadlockSize = new(30, 30);

    public const float NameFont = 20;

    /// <summary>The card under a locked entry: a light grey, so the grey picture on it stays readable.</summary>
    public static readonly Color LockedTint = new(0.84f, 0.82f, 0.8f);

    public static readonly Template Template = new("ItemShop", Build);

    private static GameObject Build(World w)
    {
        var root = w.CreateObject("ItemShop");
        root.Size = Size;
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent(new Image { Sprite = w.Sprites.Get("ui/card"), Color = LockedTint });

        var unlock = w.CreateObject("Unlock", root);
        unlock.Stretch = true;
        unlock.AddComponent(new Image { Sprite = w.Sprites.Get("ui/card"), RaycastTarget = false });

        var icon = Ui.Image(w, root, "Icon", null, PictureBox, PictureCentre, raycast: false);
        icon.FitContent = true;

        var name = Ui.Label(w, root, "Name", "", NameFont, new Vector2(140, 28), new Vector2(0, 76));
        name.Bold = true;

        var count = Ui.Image(w, root, "Count", "ui/count_badge", new Vector2(80, 30), new Vector2(30, -30), raycast: false).GameObject;
        var number = HudStyle.Light(Ui.Label(w, count, "Number", "0", 20, new Vector2(36, 26), new Vector2(-5, 0), TextAlign.MiddleRight), 1.5f);
        number.GameObject.Pivot = new Vector2(1, 0.5f);
        HudStyle.Light(Ui.Label(w, count, "Slash", "/", 20, new Vector2(14, 26), new Vector2(0, 0)), 1.5f);
        var numberMax = HudStyle.Light(Ui.Label(w, count, "NumberMax", "0", 20, new Vector2(36, 26), new Vector2(5, 0), TextAlign.MiddleLeft), 1.5f);
        numberMax.GameObject.Pivot = new Vector2(0, 0.5f);

        var price = Ui.Rect(w, root, "Price", new Vector2(140, 44), new Vector2(0, -70));
        Ui.Image(w, price, "CoinIcon", "ui/icon_coin", new Vector2(36, 36), new Vector2(-40, 0), raycast: false);
        var coin = Ui.Label(w, price, "Coin", "0", 24, new Vector2(84, 36), new Vector2(16, 0));
        coin.Bold = true;

        var level = Ui.Image(w, root, "Level", "ui/panel_dark", new Vector2(128, 36), new Vector2(0, -70), raycast: false).GameObject;
        Ui.Image(w, level, "Padlock", "ui/lock", PadlockSize, new Vector2(-44, 1), raycast: false);
        var textLock = HudStyle.Light(Ui.Label(w, level, "TextLock", "", 20, new Vector2(88, 30), new Vector2(14, 0)), 1.5f);
        textLock.Color = Ui.Cream;
        textLock.Bold = true;
        level.SetActive(false);

        root.AddComponent(new ItemShop
        {
            unlock = unlock,
            icon = icon,
            number = number,
            numberMax = numberMax,
            coin = coin,
            nameItemShop = name,
            textLock = textLock,
            btnNumber = count,
            btnLevel = level,
        });
        return root;
    }
}

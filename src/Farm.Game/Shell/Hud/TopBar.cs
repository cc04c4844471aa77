using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Progression;
using Farm.Game.Farming;

namespace Farm.Game.Shell.Hud;

/// <summary>
/// The top bar: the level star and the experience bar in the top-left corner, the coin and diamond
/// plates in the top-right corner. Each group is anchored to its corner, so a resized window keeps it there.
/// </summary>
public static class TopBar
{
    public sealed record View(
        GameObject Root, GameObject Star, GameObject CoinIcon, GameObject DiamondIcon,
        LevelManager Level, ResourceManager Wallet);

    public static View Build(World w, GameObject canvas)
    {
        var root = Ui.Fill(w, canvas, "TopBar");
        root.Pivot = new Vector2(0.5f, 0.5f);

        // Top left: the experience bar with the star over its left end.
        var left = Ui.Rect(w, root, "LevelGroup", new Vector2(330, 96), new Vector2(12, -8), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        left.AddComponent(new PopupKeepOut { Band = true });
        var barBack = Ui.Image(w, left, "ExpBar", "ui/bar_back", new Vector2(240, 34), new Vector2(76, -48), anchor: new Vector2(0, 1), raycast: false);
        barBack.GameObject.Pivot = new Vector2(0, 0.5f);
        barBack.GameObject.LocalPosition = new Vector3(70, -48, 0);
        // The bar is the first child of the level manager's object.
        var fill = Ui.Fill(w, barBack.GameObject, "Fill", 3);
        fill.AddComponent(new Image
        {
            Sprite = w.Sprites.Get("ui/bar_fill_exp"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0,
            RaycastTarget = false,
        });
        // "exp/expmax", centred on the part of the bar the star leaves free.
        var exp = HudStyle.Light(Ui.Label(w, barBack.GameObject, "Exp", "0", 21, new Vector2(90, 30), new Vector2(5, 1), TextAlign.MiddleRight));
        exp.GameObject.Pivot = new Vector2(1, 0.5f);
        HudStyle.Light(Ui.Label(w, barBack.GameObject, "Slash", "/", 21, new Vector2(14, 30), new Vector2(12, 1)));
        var expMax = HudStyle.Light(Ui.Label(w, barBack.GameObject, "ExpMax", "10", 21, new Vector2(90, 30), new Vector2(19, 1), TextAlign.MiddleLeft));
        expMax.GameObject.Pivot = new Vector2(0, 0.5f);

        var star = Ui.Image(w, left, "LevelStar", "ui/icon_star", new Vector2(88, 88), new Vector2(48, -48), anchor: new Vector2(0, 1), raycast: false);
        var levelText = HudStyle.Light(Ui.Label(w, star.GameObject, "Level", "1", 30, new Vector2(70, 40), new Vector2(0, -3)), 3);
        levelText.Bold = true;

        var level = barBack.GameObject.AddComponent(new LevelManager
        {
            txtLevel = levelText,
            txtExp = exp,
            txtExpMax = expMax,
        });

        // Top right: coins, then diamonds in the corner.
        var right = Ui.Rect(w, root, "WalletGroup", new Vector2(470, 96), new Vector2(-12, -8), anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        right.AddComponent(new PopupKeepOut { Band = true });
        var (coinIcon, coinText) = Plate(w, right, "CoinPlate", "ui/icon_coin", new Vector2(-340, -48));
        var (diamondIcon, diamondText) = Plate(w, right, "DiamondPlate", "ui/icon_diamond", new Vector2(-110, -48));
        var wallet = right.AddComponent(new ResourceManager { txtCoin = coinText, txtDiamond = diamondText });

        var punches = w.TryGet<Feedback.CounterPunches>() ?? w.Register(new Feedback.CounterPunches());
        foreach (var (label, kind) in new[] { (exp, 0), (coinText, 1), (diamondText, 3) })
            punches.Add(label.GameObject.AddComponent(new Feedback.CounterPunch { kind = kind, label = label }));

        return new View(root, star.GameObject, coinIcon, diamondIcon, level, wallet);
    }

    /// <summary>A dark plate with the currency icon over its left end and the balance on the rest.</summary>
    private static (GameObject Icon, Text Balance) Plate(World w, GameObject parent, string name, string icon, Vector2 centre)
    {
        var plate = Ui.Image(w, parent, name, "ui/top_plate", new Vector2(200, 50), centre, anchor: new Vector2(1, 1), raycast: false);
        var balance = HudStyle.Light(Ui.Label(w, plate.GameObject, "Balance", "0", 28, new Vector2(140, 40), new Vector2(16, 0)));
        balance.Bold = true;
        var pic = Ui.Image(w, plate.GameObject, "Icon", icon, new Vector2(60, 60), new Vector2(-96, 0), raycast: false);
        return (pic.GameObject, balance);
    }
}

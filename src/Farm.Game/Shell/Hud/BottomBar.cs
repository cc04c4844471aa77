using Farm.Game.Core;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Farming;

namespace Farm.Game.Shell.Hud;

/// <summary>
/// The bottom bar: the shop button with its "new" badge in the bottom-right corner; the settings button
/// and, above it, the video-gift button in the bottom-left corner. The shop panel opens between them.
/// </summary>
public static class BottomBar
{
    public sealed record View(GameObject Root, Button Shop, GameObject Badge, Button Settings, Button Video, ButtonManager Buttons);

    public static View Build(World w, GameObject canvas)
    {
        var root = Ui.Fill(w, canvas, "BottomBar");
        var buttons = root.AddComponent(new ButtonManager());

        var right = Ui.Rect(w, root, "ShopCorner", new Vector2(130, 130), new Vector2(-6, 6), anchor: new Vector2(1, 0), pivot: new Vector2(1, 0));
        right.AddComponent<PopupKeepOut>();
        var shop = Ui.Button(w, right, "BtnShop", "ui/btn_shop", new Vector2(112, 112), new Vector2(0, 0), () => w.TryGet<ButtonManager>()?.openOrCloseShop());
        var badge = Ui.Image(w, shop.GameObject, "New", "ui/badge_new", new Vector2(40, 40), new Vector2(38, 38), raycast: false).GameObject;
        badge.SetActive(false);

        var left = Ui.Rect(w, root, "MenuCorner", new Vector2(110, 210), new Vector2(6, 6), anchor: new Vector2(0, 0), pivot: new Vector2(0, 0));
        left.AddComponent<PopupKeepOut>();
        var settings = Ui.Button(w, left, "BtnSetting", "ui/btn_settings", new Vector2(92, 92), new Vector2(0, -50), () => w.TryGet<ButtonManager>()?.openSetting());
        var video = Ui.Button(w, left, "BtnVideo", "ui/btn_video", new Vector2(92, 92), new Vector2(0, 52), () => w.TryGet<ButtonManager>()?.openRewardVideo());

        buttons.BtnSetting = settings.GameObject;
        buttons.imgNew = badge;
        return new View(root, shop, badge, settings, video, buttons);
    }
}

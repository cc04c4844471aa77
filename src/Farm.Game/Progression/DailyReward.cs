using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Shell.Adverts;

namespace Farm.Game.Progression;

/// <summary>
/// One gift card of the video-gift dialog: its button plays a rewarded video, and a video watched to the
/// end pays the card's gift: coins or diamonds flying to the top bar (journalled, paid on landing), or
/// two saws or bombs put in the barn at once, their icon flying as decoration. No limit on how often.
/// </summary>
public sealed class DailyReward : GameBehaviour
{
    /// <summary>Gift ids: 0 coins, 1 diamonds, 2 saws, 3 bombs; any other gives nothing.</summary>
    public int id;

    public const int Coins = 50, Diamonds = 3, Tools = 2;

    public Sprite? kimcuong;
    public Sprite? toolIcon;
    public Text? nameVd, nameDialog, nameButton;

    /// <summary>The dialog the card sits in.</summary>
    public GameObject? dialog;

    protected override void Start()
    {
        var lang = Language;
        if (lang == null) return;
        if (id == 0) lang.setNameText("Phần thưởng !", "Reward !", nameDialog);
        lang.setNameText("Phần thưởng", "Reward", nameVd);
        lang.setNameText("Xem", "Watch", nameButton);
    }

    public void watchVideo()
    {
        Language?.onSound(1);
        World.Prefs.SetInt(Keys.idVideo, id);
        var ad = MobileRewardAd.Of(World);
        if (ad == null || !ad.IsLoaded())
        {
            Language?.notifyEngOrVi("Please try again later. Wish you luck next time!", "Mời bạn thử lại lần khác. Chúc bạn may mắn lần sau!");
            return;
        }
        ad.qcVideo = this;
        ad.Show();
    }

    /// <summary>The video ran to its end: pay gift <paramref name="gift"/>.</summary>
    public void xemXong(int gift)
    {
        var cam = World.MainCamera;
        var from = cam != null ? new Vector2(cam.GameObject.Position.X, cam.GameObject.Position.Y) : Vector2.Zero;
        var fly = FlyHarvest;
        var prefs = World.Prefs;
        using (var tx = prefs.Batch())
        {
            switch (gift)
            {
                case 0: Fly(fly, null, from, Coins, (int)CreditKind.Coins); break;
                case 1: Fly(fly, kimcuong, from, Diamonds, (int)CreditKind.Diamonds); break;
                case 2:
                case 3:
                    int goods = gift == 2 ? GoodsIds.Saw : GoodsIds.Bomb;
                    // Straight into the barn: a gift is not refused for a full barn.
                    StorageController?.updateStorage(Store.Barn, goods, Tools);
                    fly?.iconFlyBay(toolIcon, from, Tools, 4);
                    break;
            }
            tx.Commit();
        }
        close();
    }

    private void Fly(Feedback.FlyHarvest? fly, Sprite? icon, Vector2 from, int amount, int kind)
    {
        if (fly != null) { fly.iconFlyBay(icon, from, amount, kind); return; }
        // No icons on this screen: the gift is still journalled and paid.
        PendingCredits.Pay(World, PendingCredits.Add(World.Prefs, (CreditKind)kind, amount));
    }

    public void close()
    {
        if (dialog != null) dialog.LocalScale = Vector3.Zero;
        GameManager?.cameraOnOff(false);
    }
}

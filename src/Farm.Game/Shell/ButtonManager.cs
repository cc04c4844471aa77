using Farm.Game.Core.Events;
using Farm.Engine.Animation;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Feedback;
using Farm.Game.Progression;

namespace Farm.Game.Shell;

/// <summary>The shop, settings and video-gift buttons, the shop's slide panel, its backdrop and badge.</summary>
public sealed class ButtonManager : GameBehaviour
{

    /// <summary>The shop panel; its animator's bool "shop" slides it in (true) and out.</summary>
    public GameObject? showShop;

    /// <summary>The dark backdrop behind the open shop.</summary>
    public GameObject? nenDen;

    public GameObject? BtnSetting;
    public Animator? animator;

    /// <summary>The shop is open.</summary>
    public bool check;

    /// <summary>The "new" badge on the shop button.</summary>
    public GameObject? imgNew;

    /// <summary>The settings button grants the next level instead of opening the settings.</summary>
    public bool tangCap;

    /// <summary>The video-gift dialog (its own contents come with the gift).</summary>
    public GameObject? rewardDialog;

    protected override void OnEnable()
    {
        World.Register(this);
        animator = showShop?.GetComponent<Animator>();
    }

    public void openOrCloseShop()
    {
        Language?.onSound(1);
        var gm = GameManager;
        if (GuideRunning)
        {
            gm?.cameraOnOff(true);
            GameEvents.Raise(new ShopButtonPressed());
        }
        else
        {
            var prefs = World.Prefs;
            if (check)
            {
                prefs.SetInt(Keys.checkDrag, 1);
                gm?.cameraOnOff(false);
                animator?.SetBool("shop", false);
            }
            else
            {
                gm?.cameraOnOff(true);
                if (animator != null) { animator.Enabled = true; animator.SetBool("shop", true); }
                DialogController?.close();
                prefs.SetInt(Keys.checkDrag, 0);
            }
            check = !check;
            nenDen?.SetActive(check);
            if (check) GameEvents.Raise(new ShopOpened());
            else GameEvents.Raise(new ShopClosed());
        }
        imgNew?.SetActive(false);
    }

    public void openShop()
    {
        if (animator != null) { animator.Enabled = true; animator.SetBool("shop", true); }
        check = true;
        nenDen?.SetActive(true);
    }

    public void closeShop()
    {
        animator?.SetBool("shop", false);
        check = false;
        nenDen?.SetActive(false);
    }

    public void openSetting()
    {
        Language?.onSound(1);
        if (tangCap)
        {
            var prefs = World.Prefs;
            LevelManager?.tangExp(prefs.GetInt(Keys.expmax) - prefs.GetInt(Keys.exp));
            return;
        }
        var dialog = DialogController?.dialoSetting;
        if (dialog == null) return;
        dialog.SetActive(true);
        GameManager?.cameraOnOff(true);
        if (BtnSetting != null) AnimClick?.clickUI(BtnSetting);
        AnimClick?.showUI(dialog);
    }

    public void openRewardVideo()
    {
        Language?.onSound(1);
        var dialog = rewardDialog ?? DialogController?.dialogReward;
        if (dialog == null) return;
        dialog.GetComponent<Animator>()?.Play("AimBlack", 0);
        AnimClick?.showUI(dialog);
        GameManager?.cameraOnOff(true);
    }
}

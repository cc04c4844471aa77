using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Shell;

namespace Farm.Game.Farming;

/// <summary>
/// Creates the world popups next to tapped objects (the tool tray, the machine popup, the remaining-time
/// popup) at one size on screen whatever the zoom, removes them again, and collapses the screen dialogs.
/// It also holds the screen dialogs and the top-bar anchors other parts reach through it.
/// </summary>
public sealed partial class DialogController : SingletonOne<DialogController>, IUpdatable
{
    public Template? trayTemplate;
    public Template? machinePopupTemplate;
    public Template? timePopupTemplate;

    public GameObject? dialogCrop;
    public GameObject? dialogMachine;
    public GameObject? dialogTime;

    public GameObject? dialoSetting;
    public GameObject? dialoStorage;
    public GameObject? dialoOder;
    public GameObject? dialoMarket;
    public GameObject? dialogReward;
    public GameObject? dialogDaily;
    public GameObject? dialogBuyDiamond;

    /// <summary>Top-bar anchors the flying icons aim at.</summary>
    public GameObject? cloverExp, coin, diamond;

    public Template? iconMove;
    public Template? dialogMove;

    /// <summary>The popup scale computed last.</summary>
    public float scale;

    /// <summary>Collapses the screen dialogs: settings and market hidden; reward, storage and order
    /// board scaled to nothing; the shop panel closed if open.</summary>
    public void closeDialogUI()
    {
        dialoSetting?.SetActive(false);
        if (dialogReward != null) dialogReward.LocalScale = Vector3.Zero;
        if (dialoStorage != null) dialoStorage.LocalScale = Vector3.Zero;
        if (dialoOder != null) dialoOder.LocalScale = Vector3.Zero;
        dialoMarket?.SetActive(false);
        // The tutorial drives the shop itself; a collapse must not count as a press of its button.
        if (ButtonManager is { check: true } bm && !GuideRunning) bm.openOrCloseShop();
        OnDialogsCollapsed();
    }

    /// <summary>Removes the world popups (not while the tutorial runs) and allows moving objects again.</summary>
    public void close() => ClosePopups();

    partial void ClosePopups();

    /// <summary>Lets a collapsed dialog reset itself (the storage dialog returns to its list view).</summary>
    public event Action? DialogsCollapsed;

    private void OnDialogsCollapsed() => DialogsCollapsed?.Invoke();
}

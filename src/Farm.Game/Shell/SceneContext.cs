using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Shell;

/// <summary>
/// What the parts of the farm screen share while it is built: the world, the world owner, the
/// catalogues, the canvases and the objects one part hands to another.
/// </summary>
public sealed class SceneContext
{
    public SceneContext(World world, GameSettings settings, Catalogue catalogue)
    {
        World = world;
        Settings = settings;
        Catalogue = catalogue;
    }

    public World World { get; }
    public GameSettings Settings { get; }
    public Catalogue Catalogue { get; }

    public GameManager GameManager { get; set; } = null!;

    /// <summary>The HUD bars (bottom layer of the screen UI).</summary>
    public GameObject HudCanvas { get; set; } = null!;

    /// <summary>Screen dialogs (above the HUD).</summary>
    public GameObject DialogCanvas { get; set; } = null!;

    /// <summary>Notices and the frame overlays (topmost).</summary>
    public GameObject NoticeCanvas { get; set; } = null!;

    /// <summary>Parent of the authored map objects (buildings, obstacles, decorations, vehicles).</summary>
    public GameObject Map { get; set; } = null!;

    /// <summary>The authored buildings and vehicles of the map (set by the map's setup).</summary>
    public MapObjects MapObjects { get; set; } = null!;

    /// <summary>The HUD's bars, buttons and dialogs (set by the HUD's setup).</summary>
    public HudObjects Hud { get; set; } = null!;

    /// <summary>The popups' owner (set by the farming setup).</summary>
    public Farming.DialogController DialogController { get; set; } = null!;

    /// <summary>The buy-missing-items dialog.</summary>
    public GameObject BuyDiamondDialog { get; set; } = null!;

    /// <summary>The silo and barn dialog.</summary>
    public GameObject StorageDialog { get; set; } = null!;

    /// <summary>The order board dialog.</summary>
    public GameObject OrderDialog { get; set; } = null!;

    /// <summary>The market stall dialog.</summary>
    public GameObject MarketDialog { get; set; } = null!;

    /// <summary>The visiting customer's figure on the farm and its offer dialog.</summary>
    public GameObject Customer { get; set; } = null!;

    public GameObject CustomerDialog { get; set; } = null!;
}

/// <summary>The map's fixed buildings (by their map names too) and its vehicles with their route points.</summary>
public sealed record MapObjects(
    IReadOnlyDictionary<string, GameObject> Buildings,
    GameObject? TutorialTree,
    GameObject TruckEmpty, GameObject TruckLoaded, GameObject TruckMoney, GameObject TruckGo, GameObject TruckStop,
    GameObject Car, GameObject CarGo)
{
    public GameObject Silo => Buildings["silo"];
    public GameObject Barn => Buildings["barn"];
    public GameObject OrderBoard => Buildings["orderBoard"];
    public GameObject Market => Buildings["market"];
    public GameObject Farmhouse => Buildings["farmhouse"];
}

/// <summary>What the HUD's setup made.</summary>
public sealed record HudObjects(
    GameObject Exp, GameObject Coin, GameObject Diamond,
    GameObject ShopButton, GameObject SettingButton, GameObject VideoButton,
    GameObject ShopPanel, GameObject SettingDialog, GameObject RewardDialog, GameObject LevelUpDialog);

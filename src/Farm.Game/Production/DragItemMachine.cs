using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Feedback;
using Farm.Game.Progression;

namespace Farm.Game.Production;

/// <summary>
/// A recipe card of the machine popup. Pressing an unlocked card hands its picture to the pointer and
/// shows a tooltip with each ingredient's stock; dropping the picture on the popup's drop area starts
/// production. A locked card cannot be picked up.
/// </summary>
public sealed class DragItemMachine : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The tag of the dragged recipe picture.</summary>
    public const string TagRecipe = "itemMachine";

    public int idItemMachine;

    /// <summary>The picture that follows the pointer; it carries a collider.</summary>
    public Template? ob;

    public DataMachine.nguyenLieu[] itemNL = [];

    public GameObject? showVp;
    public Text? nameVp;
    public Text? timeVp;

    /// <summary>One slot per ingredient: child 0 icon, child 1 "stock/needed", child 2 tick.</summary>
    public GameObject[] imgVpShow = [];

    public Text? slSpKho;

    /// <summary>Ingredients in stock in the required number.</summary>
    public int count;

    public int tg, slns;

    /// <summary>The card's icon; the unlocked look and the padlock.</summary>
    public Image? icon;
    public GameObject? unlockedLook;
    public GameObject? lockMark;

    public bool locked;

    /// <summary>The card is picked up (its picture follows the pointer).</summary>
    public bool held;

    /// <summary>Where the card rests between hops.</summary>
    private float homeY;

    protected override void Awake() => homeY = GameObject.LocalPosition.Y;

    /// <summary>The popup the card belongs to.</summary>
    public MachineController? controller;

    /// <summary>The picture created last.</summary>
    public GameObject? init;

    public void setLook(bool isLocked, Sprite sprite)
    {
        locked = isLocked;
        unlockedLook?.SetActive(!isLocked);
        lockMark?.SetActive(isLocked);
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.SetNativeSize();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        var gm = GameManager;
        if (gm == null || controller == null) return;
        var goods = gm.dataStorage.dataStorages[idItemMachine];
        bool open = World.Prefs.GetInt(Keys.level) >= goods.levelUse;
        if (open && ob != null)
        {
            init = World.Instantiate(ob, new Vector3(World.Pointer.WorldPosition, 0));
            init.Tag = TagRecipe;
            if (init.GetComponent<SpriteRenderer>() is { } r) r.Sprite = World.Sprites.Get(goods.icon);
            if (init.GetComponent<RecipeDrag>() is { } drag) drag.card = this;
            if (ObjectDrag is { } follower)
            {
                follower.ObjDrag = init;
                follower.check = true;
            }
            gm.cameraOnOff(true);
            // A hop still under way is stopped where the card rests.
            World.Tweens.Kill(GameObject);
            GameObject.LocalPosition = new Vector3(GameObject.LocalPosition.X, homeY, GameObject.LocalPosition.Z);
            GameObject.LocalScale = Vector3.Zero;
            held = true;
        }
        if (GuideRunning && Guide?.tayKeoMachine is { IsDestroyed: false } hand)
            hand.LocalPosition = new Vector3(100, 100, 0);
        count = 0;
        if (!open) return;

        controller.idProduct = idItemMachine;
        controller.listNL = itemNL;
        if (slSpKho != null) slSpKho.Value = Num(World.Prefs.GetInt(Keys.ns(idItemMachine)));
        if (timeVp != null) timeVp.Value = MachineController.TimeText(goods.time);
        for (tg = 0; tg < imgVpShow.Length; tg++)
        {
            var slot = imgVpShow[tg];
            if (tg >= itemNL.Length)
            {
                slot.SetActive(false);
                continue;
            }
            var n = itemNL[tg];
            slns = World.Prefs.GetInt(Keys.ns(n.id));
            slot.SetActive(true);
            if (slot.GetChild(0).GetComponent<Image>() is { } img)
            {
                img.Sprite = World.Sprites.Get(gm.dataStorage.dataStorages[n.id].icon);
                img.SetNativeSize();
            }
            if (slot.GetChild(1).GetComponent<Text>() is { } text) text.Value = Num(slns) + "/" + Num(n.number);
            bool enough = slns >= n.number;
            slot.GetChild(2).SetActive(enough);
            if (enough) count++;
        }
        Language?.setNameText(goods.nameVi, goods.nameEng, nameVp);
        if (showVp != null)
        {
            // The tooltip stands under the card it speaks for, inside the popup.
            var at = GameObject.LocalPosition;
            showVp.LocalPosition = new Vector3(Math.Clamp(at.X, -170, 170), showVp.LocalPosition.Y, 0);
            showVp.SetActive(true);
        }
        controller.checkNau = count == itemNL.Length;
    }

    public void OnPointerUp(PointerEventData e)
    {
        foreach (var slot in imgVpShow) slot.SetActive(false);
        showVp?.SetActive(false);
        held = false;
        GameObject.LocalScale = Vector3.One;
        AnimClick?.runTest(GameObject);
    }

    /// <summary>The dragged picture entered the popup's drop area.</summary>
    public void dropped()
    {
        if (controller == null) return;
        controller.idProduct = idItemMachine;
        controller.listNL = itemNL;
        controller.dropProduct();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The dragged recipe picture: it remembers its card so the drop area knows what was dropped.</summary>
public sealed class RecipeDrag : GameBehaviour
{
    public DragItemMachine? card;
}

/// <summary>The popup's drop area: a recipe picture entering it starts production, at every entry.</summary>
public sealed class MachineDropArea : GameBehaviour, ITriggerHandler
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != DragItemMachine.TagRecipe) return;
        if (other.GameObject.GetComponent<RecipeDrag>()?.card is { } card && !card.GameObject.IsDestroyed) card.dropped();
    }
}

using Farm.Game.Core.Events;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Layout;

/// <summary>
/// Buying by dragging the card out of the list: near the list a ghost of the icon follows the pointer
/// (and the list still scrolls); more than one world unit higher the shop closes and the real object
/// follows instead, snapping from cell to cell, white where it fits and red (with a cross) where it
/// does not. Letting go pays, names, saves and registers it. Animals are dropped onto a pen of their kind.
/// </summary>
public sealed partial class ItemShop : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far above the start of the drag the pointer must go before the object appears.</summary>
    public const float PullOut = 1f;

    /// <summary>The dragged object's present spot is blocked. Blocked until a spot has been tested.</summary>
    public bool checkTrung = true;

    /// <summary>This drag may buy.</summary>
    public bool checkDrag;

    /// <summary>The object created during this drag.</summary>
    public GameObject? init;

    /// <summary>The ghost (the shop's drag picture).</summary>
    public SpriteRenderer? spr;

    /// <summary>The pointer's world position, snapped to the cell centre once the object exists.</summary>
    public Vector3 target;

    /// <summary>The pointer's y when the drag began; 100 once the object exists.</summary>
    public float y;

    /// <summary>The value of <see cref="y"/> once the object has been created.</summary>
    public const float Created = 100f;

    /// <summary>The cross shown beside the colour while the spot is blocked.</summary>
    private BlockedMark? mark;

    private GameObject? IconObject => GameObject.ChildCount > 1 ? GameObject.GetChild(1) : null;

    public void OnBeginDrag(PointerEventData e)
    {
        ShopManager?.scroll?.OnBeginDrag(e);
        BeginDrag(e.WorldPosition);
    }

    public void OnDrag(PointerEventData e)
    {
        ShopManager?.scroll?.OnDrag(e);
        MoveDrag(e.WorldPosition);
    }

    public void OnEndDrag(PointerEventData e)
    {
        ShopManager?.scroll?.OnEndDrag(e);
        EndDrag();
    }

    private void BeginDrag(Vector2 pointer)
    {
        if (Record() is { } e) item = Copy(e);
        target = new Vector3(pointer, 0);
        y = pointer.Y;
        init = null;
        checkTrung = true;
        var prefs = World.Prefs;
        spr = ShopManager?.spriteDrag;
        if (prefs.GetInt(Keys.level) < prefs.GetInt(Keys.levelsd(index))) checkDrag = false;
        else
        {
            checkDrag = idLoai == ShopKind.Decoration || Count(number) < Count(numberMax);
            if (checkDrag)
            {
                if (spr != null && item != null)
                {
                    spr.Sprite = World.Sprites.Get(item.icon);
                    spr.GameObject.Position = target;
                }
                IconObject?.SetActive(false);
            }
        }
        if (GuideRunning && index == ShopIndex.Field && Guide is { FieldBought: true })
        {
            checkDrag = false;
            IconObject?.SetActive(true);
        }
    }

    private void MoveDrag(Vector2 pointer)
    {
        if (!checkDrag) return;
        target = new Vector3(pointer, 0);
        if (init == null && spr != null) spr.GameObject.Position = target;
        if (target.Y - y > PullOut)
        {
            CreateObject();
            return;
        }
        if (init == null || init.IsDestroyed) return;
        if (idLoai == ShopKind.Animal)
        {
            init.Position = target;
            return;
        }
        SnapAndTest();
    }

    /// <summary>The object appears under the pointer and is tested at once, so a drop in the same
    /// moment is judged on its own snapped spot.</summary>
    private void CreateObject()
    {
        var template = item != null ? TemplateRegistry.Find(item.itemShop) : null;
        if (spr != null) spr.GameObject.Position = new Vector3(ShopManager.Parked, 0);
        IconObject?.SetActive(true);
        y = Created;
        if (template == null) return;
        init = World.Instantiate(template, target);
        Placement.Hold(init);
        ButtonManager?.closeShop();
        if (LevelManager is { } lm) lm.huy = init;
        if (idLoai != ShopKind.Animal)
        {
            mark = BlockedMark.Create(World);
            SnapAndTest();
        }
        else if (init.GetComponent<SpriteRenderer>() is { } picture) picture.SortingLayer = SortingLayers.Effects;
    }

    private void SnapAndTest()
    {
        if (init == null || init.IsDestroyed || GameManager is not { } gm) return;
        var cell = gm.CellCentre(new Vector2(target.X, target.Y));
        target = new Vector3(cell, cell.Y);
        init.Position = target;
        var mover = init.GetComponent<MoveObject>();
        var here = new Vector2(target.X, target.Y);
        checkTrung = !GameManager.InsideBuildArea(here) || mover == null || gm.checkTrung(mover.col, mover.row, here);
        setColor(checkTrung ? Color.Red : Color.White);
        mark?.Show(init, checkTrung);
        InFront(init, idLoai);
    }

    /// <summary>While carried, an object is drawn in front of everything it passes over; its own order comes when it is placed.</summary>
    public const float CarriedLift = 20f;

    public static void InFront(GameObject go, ShopKind kind) =>
        GameManager.setOrder(go, kind, GameManager.FootY(go) - CarriedLift);

    /// <summary>Tints the dragged object: a pen's back and front, a field itself, anything else its picture.</summary>
    public void setColor(Color color)
    {
        if (init != null) Tint(init, idLoai, color);
    }

    /// <summary>The tint rule shared with moving.</summary>
    public static void Tint(GameObject go, ShopKind kind, Color color)
    {
        if (kind == ShopKind.Pen)
        {
            SetTint(go, 1, color);
            SetTint(go, 2, color);
        }
        else if (kind == ShopKind.Field)
        {
            if (go.GetComponent<SpriteRenderer>() is { } r) r.Color = color;
        }
        else SetTint(go, 1, color);
    }

    private static void SetTint(GameObject go, int child, Color color)
    {
        if (child < go.ChildCount && go.GetChild(child).GetComponent<SpriteRenderer>() is { } r) r.Color = color;
    }

    private void EndDrag()
    {
        if (y == Created)
        {
            mark?.Remove();
            mark = null;
            // A level gained during the drag has already removed the object: nothing is bought.
            if (init != null && !init.IsDestroyed && !init.IsDestroying)
            {
                if (idLoai == ShopKind.Animal) DropAnimal(init);
                else
                {
                    // Judged on the spot the object stands on now, not on an earlier step.
                    SnapAndTest();
                    if (checkTrung) Refuse(init);
                    else DropObject(init);
                }
            }
            if (LevelManager is { } lm) lm.huy = null;
        }
        if (checkDrag)
        {
            if (spr != null) spr.GameObject.Position = new Vector3(ShopManager.Parked, 0);
            IconObject?.SetActive(true);
        }
        init = null;
        checkTrung = true;
    }

    private void Refuse(GameObject go)
    {
        ButtonManager?.openShop();
        Language?.notifyEngOrVi("Not place", "Không đủ chỗ");
        World.Destroy(go);
    }

    private void DropAnimal(GameObject go)
    {
        var prefs = World.Prefs;
        var gm = GameManager;
        int price = item?.coin ?? 0;
        var drag = go.GetComponent<AnimalDrag>();
        var cage = drag is { checkCage: true } ? drag.cage : null;
        if (prefs.GetInt(Keys.resource(0)) < price)
        {
            Language?.notifyEngOrVi("You no enough coin", "Không đủ tiền");
            gm?.cameraOnOff(false);
        }
        else if (cage == null || cage.GameObject.IsDestroyed)
        {
            ButtonManager?.openShop();
            Language?.notifyEngOrVi("Not in the right place", "Không đúng chỗ");
        }
        else if (prefs.GetInt(Keys.numberAnimal(cage.Name)) >= Cage.Capacity)
        {
            cage.openAnimal();
            // The shop stays closed, so the view is let go.
            gm?.cameraOnOff(false);
        }
        else if (ResourceManager is { } wallet)
        {
            using var tx = prefs.Batch();
            if (!wallet.checkResource(0, price)) { World.Destroy(go); return; }
            int slkeo = prefs.GetInt(Keys.slkeo(index));
            int slmax = prefs.GetInt(Keys.slmax(index));
            bool booked = slkeo + 1 <= slmax;
            if (booked) setShop(slkeo, slmax, prefs.GetInt(Keys.levelsd(index)));
            else gm?.cameraOnOff(false);
            cage.openAnimal();
            GameEvents.Raise(new CardBought(index, slkeo));
            tx.Commit();
        }
        World.Destroy(go);
    }

    private void DropObject(GameObject go)
    {
        var prefs = World.Prefs;
        var gm = GameManager;
        if (gm == null) return;
        // The payment and the object's keys land together: a kill in between must not keep one without the other.
        using var tx = prefs.Batch();
        if (ResourceManager is not { } wallet || !wallet.checkResource(0, item?.coin ?? 0))
        {
            gm.cameraOnOff(false);
            World.Destroy(go);
            return;
        }
        int slkeo = prefs.GetInt(Keys.slkeo(index));
        int slmax = prefs.GetInt(Keys.slmax(index));
        int levelsd = prefs.GetInt(Keys.levelsd(index));
        gm.setParent(idLoai, go);
        go.Name += slkeo.ToString(CultureInfo.InvariantCulture);
        var name = go.Name;
        var mover = go.GetComponent<MoveObject>();
        if (mover != null) mover.idLoai = idLoai;
        prefs.SetInt(Keys.scaleX(name), 1);
        prefs.SetFloat(Keys.posx(name), target.X);
        prefs.SetFloat(Keys.posy(name), target.Y);
        // The tree's timer starts from this stamp when it starts below (ripe at once on the tutorial's tree step).
        if (idLoai == ShopKind.FruitTree) TimeManager?.saveTime(name);
        if (mover != null) gm.setArray(mover.col, mover.row, new Vector2(target.X, target.Y), true);
        setColor(Color.White);
        GameManager.setOrder(go, idLoai, GameManager.FootY(go));
        if (idLoai == ShopKind.Decoration)
        {
            prefs.SetInt(Keys.slkeo(index), slkeo + 1);
            gm.cameraOnOff(false);
        }
        else setShop(slkeo, slmax, levelsd);

        if (idLoai == ShopKind.Field)
        {
            // Fields alternate their facing; their footprint is square, so the cells stay the same.
            int s = prefs.GetInt(Keys.scaleXLastField, 1);
            prefs.SetInt(Keys.scaleX(name), -s);
            go.LocalScale = new Vector3(-s, 1, 1);
            prefs.SetInt(Keys.scaleXLastField, -s);
        }
        if (idLoai == ShopKind.Machine && !prefs.HasKey(Keys.slnau(name))) prefs.SetInt(Keys.slnau(name), 2);
        if ((idLoai == ShopKind.Machine || idLoai == ShopKind.Pen) && gm.khoi != null)
        {
            var foot = go.ChildCount > 0 ? go.GetChild(0).Position : go.Position;
            World.Instantiate(gm.khoi, new Vector3(foot.X, foot.Y, 0));
        }
        GameEvents.Raise(new ObjectPlaced(go, index, idLoai, slkeo));
        // Only now, named, paid for and on the grid, does the object start its own behaviour.
        Placement.Release(go);
        tx.Commit();
    }

    private static int Count(Text? label) =>
        label != null && int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}

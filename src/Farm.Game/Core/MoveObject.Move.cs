using System.Collections;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Farming;
using Farm.Game.Feedback;
using Farm.Game.Layout;
using Farm.Game.Progression;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Core;

/// <summary>
/// Moving a placed object: held for half a second it shows the move icon, 0.6 s more lifts it off the
/// grid and opens the move dialog (confirm, flip, cancel). Lifted, it follows the finger cell by cell,
/// white where it fits and red with a cross where it does not. A flip stays in memory until the move is
/// confirmed or cancelled, so the saved place and facing are always ones that were tested.
/// </summary>
public sealed partial class MoveObject : IWorldPointerHandler
{
    public const float HoldForIcon = 0.5f;
    public const float HoldForMove = 0.6f;

    /// <summary>The snapped position while moving.</summary>
    public Vector3 target;

    /// <summary>The pointer when the finger went down in move mode.</summary>
    public Vector3 pos;

    /// <summary>In move mode.</summary>
    public bool checkDrag;

    /// <summary>The present spot is blocked.</summary>
    public bool checkTrung;

    /// <summary>Game time of the press; 1000 in the tutorial, which allows no long press.</summary>
    public float timeDown = 1000;

    public GameObject? iconMove;
    public GameObject? dialogMove;

    /// <summary>The facing when move mode began.</summary>
    public int scaleOld = 1;

    /// <summary>The place when the hold began.</summary>
    public Vector3 posOld;

    public Routine? moveRoutine;

    /// <summary>The facing while moving, which decides the footprint: 1 is col × row; anything else
    /// (−1, or 0 for an object that never had a saved facing) is row × col.</summary>
    private int facing;

    private BlockedMark? mark;

    private static readonly WaitForSeconds MoveDelay = new(HoldForMove);

    private float Now => (float)World.Time;

    private Vector3 FootPosition => GameObject.ChildCount > 0 ? GameObject.GetChild(0).Position : Position;

    public void OnMouseDown()
    {
        if (checkDrag)
        {
            GameManager?.cameraOnOff(true);
            pos = new Vector3(World.Pointer.WorldPosition, 0);
        }
        else if (GuideRunning) timeDown = 1000;
        else
        {
            AnimClick?.clickObject(GameObject);
            CheckDistance?.posOld();
            timeDown = Now;
        }
    }

    public void OnMouseDrag()
    {
        var prefs = World.Prefs;
        if (checkUI() && Now > timeDown + HoldForIcon && prefs.GetInt(Keys.move) == 0 && prefs.GetInt(Keys.checkDrag) == 1
            && !GuideRunning && iconMove == null && dialogMove == null && !checkDrag)
        {
            posOld = Position;
            if (DialogController?.iconMove is { } icon) iconMove = World.Instantiate(icon, Flat(FootPosition));
            moveRoutine = StartRoutine(showDialogMove());
        }
        if (checkDrag)
        {
            var pointer = World.Pointer.WorldPosition;
            target = new Vector3(pointer, 0);
            if (target.X != pos.X && GameManager is { } gm)
            {
                var cell = gm.CellCentre(pointer);
                target = new Vector3(cell, -10);
                Position = target;
                checkTrungOb();
            }
        }
    }

    public void OnMouseUp()
    {
        if (checkUI())
        {
            Language?.onSound(1);
            // A dialog holding the view still keeps it still.
            if (CheckDistance is { } cd && cd.distance() && GameManager is { CameraFrozen: false })
            {
                var foot = FootPosition;
                cd.moveCam(foot.X, foot.Y);
            }
            if (Now - (timeDown + HoldForIcon) < HoldForMove && iconMove != null)
            {
                Remove(ref iconMove);
                if (moveRoutine != null) StopRoutine(moveRoutine);
                moveRoutine = null;
            }
        }
        if (checkDrag) GameManager?.cameraOnOff(false);
    }

    /// <summary>Lifts the object off the grid and opens the move dialog.</summary>
    public IEnumerator showDialogMove()
    {
        yield return MoveDelay;
        moveRoutine = null;
        var prefs = World.Prefs;
        // Lifted with the footprint it was registered with.
        var key = Keys.scaleX(Name);
        facing = prefs.HasKey(key) ? prefs.GetInt(key) : 0;
        setArrayLuoi(false, posOld);
        scaleOld = (int)GameObject.LocalScale.X;
        GameManager?.cameraOnOff(true);
        checkDrag = true;
        // The finger that lifted the object is where it went down in move mode: nothing jumps until it moves.
        pos = new Vector3(World.Pointer.WorldPosition, 0);
        prefs.SetInt(Keys.move, 1);
        Remove(ref iconMove);
        if (DialogController?.dialogMove is { } t)
        {
            dialogMove = World.Instantiate(t, Flat(FootPosition));
            PlaceDialogMove();
            if (dialogMove.ChildCount > 0 && dialogMove.GetChild(0) is { ChildCount: > 3 } panel)
            {
                panel.GetChild(1).GetComponent<Button>()?.AddListener(yesMove);
                panel.GetChild(2).GetComponent<Button>()?.AddListener(scaleMove);
                panel.GetChild(3).GetComponent<Button>()?.AddListener(noMove);
            }
        }
        mark = BlockedMark.Create(World);
        checkTrung = false;
        ItemShop.InFront(GameObject, idLoai);
    }

    /// <summary>Tests the present spot with the footprint as it faces now, and tints the object.</summary>
    public void checkTrungOb()
    {
        PlaceDialogMove();
        var here = new Vector2(Position.X, Position.Y);
        var (cols, rows) = MoveFootprint();
        checkTrung = !GameManager.InsideBuildArea(here) || GameManager is not { } gm || gm.checkTrung(cols, rows, here);
        setColor(checkTrung ? Color.Red : Color.White);
        mark?.Show(GameObject, checkTrung);
        ItemShop.InFront(GameObject, idLoai);
    }

    /// <summary>The move bar under the object's foot, but never off the screen's edge or under the HUD.</summary>
    private void PlaceDialogMove()
    {
        if (dialogMove == null) return;
        var below = Flat(FootPosition);
        if (DialogController is not { } dc)
        {
            dialogMove.Position = below;
            return;
        }
        dc.PlaceOnScreen(dialogMove, below);
        // No room under the foot (the screen's bottom edge): above the object rather than over it.
        if (dialogMove.Position.Y > below.Y + 0.001f && dialogMove.ChildCount > 0 && PictureBounds.Of(GameObject, includeHidden: false) is { } box)
        {
            var panel = dialogMove.GetChild(0);
            float h = panel.Size.Y * panel.LocalScale.Y;
            dc.PlaceOnScreen(dialogMove, new Vector3(below.X, box.Max.Y + 1.35f * h, below.Z));
        }
    }

    public void setColor(Color color) => ItemShop.Tint(GameObject, idLoai, color);

    /// <summary>Marks or clears the footprint, as the object faces now, at a place.</summary>
    public void setArrayLuoi(bool bl, Vector3 at)
    {
        var (cols, rows) = MoveFootprint();
        GameManager?.setArray(cols, rows, new Vector2(at.X, at.Y), bl);
    }

    private (int Cols, int Rows) MoveFootprint() => facing == 1 ? (col, row) : (row, col);

    /// <summary>Leaves move mode: draw order from the foot, "move" cleared, the dialog gone, the view let go.</summary>
    public void setOrder()
    {
        if (!checkDrag) return;
        GameManager.setOrder(GameObject, idLoai, GameManager.FootY(GameObject));
        checkDrag = false;
        World.Prefs.SetInt(Keys.move, 0);
        Remove(ref dialogMove);
        mark?.Remove();
        mark = null;
        GameManager?.cameraOnOff(false);
    }

    /// <summary>Confirm: a free spot is saved with the facing shown; a blocked one puts everything back.</summary>
    public void yesMove()
    {
        if (!checkDrag) return;
        if (checkTrung)
        {
            backOld();
            return;
        }
        var prefs = World.Prefs;
        var here = Position;
        prefs.SetFloat(Keys.posx(Name), here.X);
        prefs.SetFloat(Keys.posy(Name), here.Y);
        // An object that never had a saved facing keeps none unless it was turned.
        int shown = (int)GameObject.LocalScale.X;
        if (prefs.HasKey(Keys.scaleX(Name)) || shown != scaleOld) prefs.SetInt(Keys.scaleX(Name), shown);
        posOld = new Vector3(here.X, here.Y, here.Y);
        Position = posOld;
        setArrayLuoi(true, posOld);
        setOrder();
    }

    /// <summary>Flip: turns the object and its footprint; saved only when the move is confirmed.</summary>
    public void scaleMove()
    {
        if (!checkDrag) return;
        facing = (int)GameObject.LocalScale.X == 1 ? -1 : 1;
        GameObject.LocalScale = new Vector3(facing, 1, 1);
        checkTrungOb();
    }

    /// <summary>Cancel: the old place and facing.</summary>
    public void noMove()
    {
        if (!checkDrag) return;
        GameObject.LocalScale = new Vector3(scaleOld, 1, 1);
        backOld();
    }

    /// <summary>Back to the place and facing the move started from, registered as before.</summary>
    public void backOld()
    {
        GameObject.LocalScale = new Vector3(scaleOld, 1, 1);
        var key = Keys.scaleX(Name);
        var prefs = World.Prefs;
        facing = prefs.HasKey(key) ? prefs.GetInt(key) : 0;
        Position = posOld;
        setArrayLuoi(true, posOld);
        setColor(Color.White);
        setOrder();
    }

    private void Remove(ref GameObject? go)
    {
        if (go != null && !go.IsDestroyed) World.Destroy(go);
        go = null;
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0);
}

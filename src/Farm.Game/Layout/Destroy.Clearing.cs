using System.Collections;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Feedback;
using Farm.Game.Production;
using Farm.Game.Progression;
using Farm.Game.Shell;

namespace Farm.Game.Layout;

/// <summary>
/// Clearing: a tap opens the tray with the obstacle's tool; the tool dragged onto it is spent and the
/// obstacle is sawn down or blown up for two of its material and two experience. Without the tool the
/// obstacle waits in the buy-missing list.
/// </summary>
public sealed partial class Destroy : IWorldPointerHandler, ITriggerHandler
{
    /// <summary>Material and experience one clearing gives.</summary>
    public const int Yield = 2;

    private static readonly WaitForSeconds SawTime = new(1.5f), FallTime = new(1f), FuseTime = new(1f), BlastTime = new(0.5f);

    /// <summary>The goods that clears this obstacle.</summary>
    public int Tool => ToolIds.ClearingTool(idPhaHuy);

    /// <summary>The journalled experience of a clearing under way (-1 when none).</summary>
    private int experience = -1;

    public int Material => idPhaHuy == ObstacleKind.Tree ? GoodsIds.Wood : GoodsIds.Stone;

    // ----- tap -----

    public void OnMouseDown()
    {
        AnimClick?.clickObject(GameObject);
        CheckDistance?.posOld();
    }

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        Language?.onSound(1);
        if (!GuideRunning)
        {
            cayTo();
            return;
        }
        // In the tutorial only the obstacle it points at opens its tray.
        if (Guide?.tree is { } pointed && pointed.Name == Name)
        {
            cayTo();
        }
    }

    /// <summary>Opens the tool tray beside the obstacle and remembers it as the one to clear.</summary>
    public void cayTo()
    {
        target = new Vector2(Position.X, Position.Y);
        var at = idPhaHuy == ObstacleKind.Tree ? target + new Vector2(-0.3f, 0.3f) : target + new Vector2(-0.1f, 0.1f);
        DialogController?.showDialog(at, 3, (int)idPhaHuy);
        CheckDistance?.moveCam(target.X, target.Y);
        World.Prefs.SetString(Keys.namephahuy, Name);
    }

    // ----- the tool arrives -----

    public void OnTriggerEnter2D(Collider2D other)
    {
        var tool = other.GameObject;
        if (World.Prefs.GetString(Keys.namephahuy) != Name) return;
        if (tool.Tag is not (ToolTags.Saw or ToolTags.Bomb)) return;
        int t = Tool;
        if (World.Prefs.GetInt(Keys.ns(t)) < 1 && checkHuy)
        {
            if (BuyDiamond.DialogOf(World) is { } dialog)
            {
                dialog.setImage(t);
                BuyDiamond.addToList(GameObject);
                dialog.show();
            }
        }
        else if (checkHuy)
        {
            // The tool spent, the material, the freed cells and the cleared mark land together.
            using (var tx = World.Prefs.Batch())
            {
                StorageController?.updateStorage(Store.Barn, t, -1);
                buyDiamond();
                tx.Commit();
            }
            tool.GetComponent<ItemDrag>()?.updateText();
        }
        GameEvents.Raise(new ObstacleClearing(GameObject));
    }

    /// <summary>Starts the clearing without taking a tool (taken already, or paid for in diamonds).</summary>
    public void buyDiamond()
    {
        if (!checkHuy) return;
        if (idPhaHuy == ObstacleKind.Tree)
        {
            Language?.onSound(3);
            StartRoutine(sawTree());
        }
        else StartRoutine(boom());
        var (col, row) = Footprint(idPhaHuy);
        GameManager?.setArray(col, row, new Vector2(Position.X, Position.Y), false);
        World.Prefs.SetInt(Name, 1);
        // The experience is journalled with the clearing, though its icon leaves when the obstacle falls:
        // a kill meanwhile pays it at the next start.
        experience = PendingCredits.Add(World.Prefs, CreditKind.Exp, Yield);
        checkHuy = false;
        GameEvents.Raise(new ObstacleCleared(GameObject, idPhaHuy));
    }

    private IEnumerator sawTree()
    {
        StorageController?.updateStorage(Store.Barn, GoodsIds.Wood, Yield);
        phahuy = ShowTool(FlyHarvest?.saw);
        yield return SawTime;
        if (phahuy != null) World.Destroy(phahuy);
        anim?.SetTrigger("CutTree");
        yield return FallTime;
        Rewards(GoodsIds.Wood);
        World.Destroy(GameObject);
    }

    private IEnumerator boom()
    {
        StorageController?.updateStorage(Store.Barn, GoodsIds.Stone, Yield);
        phahuy = ShowTool(FlyHarvest?.boom);
        yield return FuseTime;
        Language?.onSound(5);
        var blast = FlyHarvest?.animationBoom is { } t ? World.Instantiate(t, Position) : null;
        yield return BlastTime;
        Rewards(GoodsIds.Stone);
        if (phahuy != null) World.Destroy(phahuy);
        if (blast != null) World.Destroy(blast);
        World.Destroy(GameObject);
    }

    /// <summary>The saw or bomb at the obstacle, drawn just in front of it.</summary>
    private GameObject? ShowTool(Template? template)
    {
        if (template == null) return null;
        var go = World.Instantiate(template, Position);
        if (go.ChildCount > 0 && go.GetChild(0).GetComponent<Renderer>() is { } r) r.SortingOrder = order + 2;
        return go;
    }

    private void Rewards(int material)
    {
        var fly = FlyHarvest;
        var here = new Vector2(Position.X, Position.Y);
        if (fly != null) fly.iconFlyBay(null, here, Yield, 0, experience);
        else if (experience >= 0) PendingCredits.Pay(World, experience);
        experience = -1;
        if (GameManager?.dataStorage.dataStorages is { } goods && material < goods.Length)
            fly?.iconFlyBay(World.Sprites.Get(goods[material].icon), here, Yield, 2);
    }
}

using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Layout;

/// <summary>
/// An obstacle of the farm map: a tree, a large rock or a 1 × 2 obstacle (<see cref="ObstacleKind"/>).
/// It occupies its cells until it is cleared; a cleared one is saved under its own name and never
/// comes back.
/// </summary>
public sealed partial class Destroy : GameBehaviour
{
    public ObstacleKind idPhaHuy;

    /// <summary>Base draw order.</summary>
    public int order;

    /// <summary>The obstacle can still be cleared.</summary>
    public bool checkHuy;

    /// <summary>The felling animation of a tree (its first child's).</summary>
    public Animator? anim;

    /// <summary>The saw or bomb shown while it is cleared.</summary>
    public GameObject? phahuy;

    /// <summary>Where the obstacle stood when its tray was opened.</summary>
    public Vector2 target;

    /// <summary>Cells taken by an obstacle of a kind: col × row.</summary>
    public static (int Col, int Row) Footprint(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Rock => (2, 2),
        ObstacleKind.Log => (1, 2),
        _ => (1, 1),
    };

    protected override void Start()
    {
        checkHuy = true;
        if (World.Prefs.GetInt(Name) == 1)
        {
            // Cleared in an earlier game: gone before it takes any cell.
            World.Destroy(GameObject);
            return;
        }
        var go = GameObject;
        if (idPhaHuy is ObstacleKind.Rock or ObstacleKind.Log)
        {
            order = GameManager.BaseOrder(go.GetChild(0).Position.Y);
            SetOrder(go.GetChild(1), order);
            if (idPhaHuy == ObstacleKind.Log) SetOrder(go.GetChild(2), order + 1);
        }
        else
        {
            order = GameManager.BaseOrder(go.Position.Y);
            anim = go.GetChild(0).GetComponent<Animator>();
            SetOrder(go, order);
            SetOrder(go.GetChild(0), order + 1);
        }
        var (col, row) = Footprint(idPhaHuy);
        var p = go.Position;
        GameManager?.setArray(col, row, new Vector2(p.X, p.Y), true);
    }

    private static void SetOrder(GameObject go, int value)
    {
        if (go.GetComponent<Renderer>() is { } r) r.SortingOrder = value;
    }
}

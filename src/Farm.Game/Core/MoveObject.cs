using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Data;

namespace Farm.Game.Core;

/// <summary>
/// Carried by every object placed from the shop: its footprint in cells (unmirrored), its category and
/// the pointer-over-UI test used by the tap handlers. When it starts it applies the saved facing.
/// </summary>
public sealed partial class MoveObject : GameBehaviour
{
    /// <summary>Footprint width in cells, towards increasing cell x (unmirrored).</summary>
    public int col = 1;

    /// <summary>Footprint height in cells, towards increasing cell y (unmirrored).</summary>
    public int row = 1;

    /// <summary>The shop category of the object.</summary>
    public ShopKind idLoai;

    protected override void Start()
    {
        var prefs = World.Prefs;
        var key = Keys.scaleX(Name);
        if (prefs.HasKey(key))
            GameObject.LocalScale = new Vector3(prefs.GetInt(key), 1, 1);
        checkDrag = false;
    }

    /// <summary>True when the pointer is not over a UI element.</summary>
    public bool checkUI() => !World.Events.IsPointerOverUI();

    /// <summary>The footprint as the grid sees it: transposed unless the saved facing is exactly 1.</summary>
    public (int Cols, int Rows) Footprint()
    {
        return World.Prefs.GetInt(Keys.scaleX(Name)) == 1 ? (col, row) : (row, col);
    }
}

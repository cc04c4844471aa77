using Farm.Game.Core.Events;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Progression;

namespace Farm.Game.Core;

/// <summary>Carries a picked-up tool, seed, food or recipe card under the pointer and drops it on release.</summary>
public sealed class ObjectDrag : SingletonOne<ObjectDrag>, IUpdatable
{
    public bool check;
    public GameObject? ObjDrag;

    /// <summary>Shows the buy-missing-items dialog when a drag ends with objects waiting.</summary>
    public Action? showBuyMissing;

    public void Update()
    {
        if (check && ObjDrag != null && !ObjDrag.IsDestroyed)
        {
            var p = World.Pointer.WorldPosition;
            ObjDrag.Position = new Vector3(p, 0);
        }
        if (!World.Pointer.ReleasedThisFrame || !check) return;

        check = false;
        if (ObjDrag != null)
        {
            ObjDrag.LocalScale = Vector3.Zero;
            World.Destroy(ObjDrag, 0.5f);
        }
        // The camera is let go first, so a buy dialog opened now keeps the view still while it is up.
        var gm = GameManager;
        gm?.cameraOnOff(false);
        if (gm != null && gm.listUserDiamond.Count > 0) showBuyMissing?.Invoke();
        HandOff();
    }

    private void HandOff() => GameEvents.Raise(new ToolDropped(ObjDrag?.Tag ?? "", Guide?.check ?? false));
}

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

    /// <summary>The tutorial moves on when the tool did its step's work, or back when it did not.</summary>
    private void HandOff()
    {
        var g = Guide;
        if (g == null) return;
        int s = g.step;
        bool done = g.check;
        if (s <= 1) g.stepGuide(done ? 2 : 0);
        else if (s == 5) g.stepGuide(done ? 6 : 4);
        else if (s == 9) g.stepGuide(done ? 10 : 9);
        else if (s == 10)
        {
            if (done && GuideRunning) g.stepGuide(11);
            else if (!done) g.stepGuide(9);
            else return;
        }
        else return;
        if (done) g.check = false;
    }
}

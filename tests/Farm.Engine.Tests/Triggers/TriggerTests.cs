/*
 * Steps a small TestWorld by hand and checks which trigger callbacks colliders receive, then
 * checks the area maths of the polygon collider directly. The trigger tests place objects, call
 * Step and compare a Listener's log, so every expected entry belongs to a particular step. The
 * polygon test calls Contains and Overlaps without stepping, so those answers must follow an
 * object's current position and scale at once.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;

namespace Farm.Engine.Tests.Triggers;

public class TriggerTests
{
    /// <summary>
    /// Keeps the kind of callback and the other object's name in one list, so a missing, repeated
    /// or misordered callback fails the comparison.
    /// </summary>
    private sealed class Listener : Component, ITriggerHandler
    {
        public readonly List<string> Log = new();
        public void OnTriggerEnter2D(Collider2D other) => Log.Add("enter:" + other.GameObject.Name);
        public void OnTriggerStay2D(Collider2D other) => Log.Add("stay:" + other.GameObject.Name);
        public void OnTriggerExit2D(Collider2D other) => Log.Add("exit:" + other.GameObject.Name);
    }

    [Fact]
    public void A_moving_collider_enters_stays_and_exits()
    {
        var w = new TestWorld();
        var field = w.World.CreateObject("field");
        field.AddComponent(new BoxCollider2D { Size = new Vector2(1.7f, 0.8f) });
        var fieldLog = field.AddComponent<Listener>();

        var tool = w.World.CreateObject("sickle");
        tool.LocalPosition = new Vector3(-3, 0, 0);
        tool.AddComponent(new CircleCollider2D { Radius = 0.2f });
        // The field has no rigidbody; the one on the sickle is enough for both sides to be told.
        tool.AddComponent<Rigidbody2D>();
        var toolLog = tool.AddComponent<Listener>();

        w.Step();
        Assert.Empty(fieldLog.Log);
        // The box reaches 0.85 either side of the origin, so x = 0.5 touches it (enter), x = -0.5
        // still does (stay) and x = 3 is clear of it (exit).
        tool.LocalPosition = new Vector3(0.5f, 0, 0);
        w.Step();
        tool.LocalPosition = new Vector3(-0.5f, 0.1f, 0);
        w.Step();
        tool.LocalPosition = new Vector3(3, 0, 0);
        w.Step();
        // One more step while apart must add nothing, as an exit is reported once.
        w.Step();
        Assert.Equal(new[] { "enter:sickle", "stay:sickle", "exit:sickle" }, fieldLog.Log);
        Assert.Equal(new[] { "enter:field", "stay:field", "exit:field" }, toolLog.Log);
    }

    [Fact]
    public void Two_static_colliders_never_report_and_a_removed_tool_exits()
    {
        var w = new TestWorld();
        var a = w.World.CreateObject("a");
        a.AddComponent(new BoxCollider2D());
        var aLog = a.AddComponent<Listener>();
        var b = w.World.CreateObject("b");
        b.AddComponent(new BoxCollider2D());
        // Neither box is moved after creation, so the two overlap, but without a rigidbody on
        // either the pair stays silent.
        w.Step(2);
        Assert.Empty(aLog.Log);

        var tool = w.World.CreateObject("tool");
        tool.AddComponent(new BoxCollider2D());
        tool.AddComponent<Rigidbody2D>();
        w.Step();
        w.World.Destroy(tool);
        w.Step(2);
        // The removal happens at the end of the frame, after that frame's contacts.
        Assert.Equal(new[] { "enter:tool", "stay:tool", "exit:tool" }, aLog.Log);
    }
}

public class PolygonColliderTests
{
    [Fact]
    public void A_diamond_holds_its_inside_only_and_neighbouring_diamonds_do_not_overlap()
    {
        var w = new TestWorld();
        // A diamond 1.7 wide and 0.8 high around (x, y): a point is inside when |dx| / 0.85 + |dy|
        // / 0.4 is below 1.
        GameObject Plot(float x, float y)
        {
            var go = w.World.CreateObject("plot");
            go.LocalPosition = new System.Numerics.Vector3(x, y, 0);
            go.AddComponent(new PolygonCollider2D { Points = new System.Numerics.Vector2[] { new(0, -0.4f), new(0.85f, 0), new(0, 0.4f), new(-0.85f, 0) } });
            return go;
        }
        var a = Plot(0, 0);
        var b = Plot(0.85f, 0.4f);   // the neighbour to the upper right
        var pa = a.GetComponent<PolygonCollider2D>()!;
        var pb = b.GetComponent<PolygonCollider2D>()!;
        Assert.True(pa.Contains(new System.Numerics.Vector2(0, 0)));
        // 0.4 / 0.85 + 0.15 / 0.4 is about 0.85, so the point is inside; (0.7, 0.35) gives about
        // 1.70 and is outside.
        Assert.True(pa.Contains(new System.Numerics.Vector2(0.4f, 0.15f)));
        // inside the bounding box, outside the diamond: the corner where the neighbour starts
        Assert.False(pa.Contains(new System.Numerics.Vector2(0.7f, 0.35f)));
        Assert.True(pb.Contains(new System.Numerics.Vector2(0.7f, 0.35f)));
        // This plot shares just the corner (0.85, 0) with the first, and touching must not count
        // as overlapping.
        Assert.False(pa.Overlaps(Plot(1.7f, 0).GetComponent<PolygonCollider2D>()!));

        var tool = w.World.CreateObject("tool");
        tool.LocalPosition = new System.Numerics.Vector3(0.75f, 0.05f, 0);
        var c = tool.AddComponent(new CircleCollider2D { Radius = 0.1f });
        // The circle's centre is a hair outside the edge (about 1.007), so the radius decides;
        // asking from either side must agree.
        Assert.True(pa.Overlaps(c));
        Assert.True(c.Overlaps(pa));
        tool.LocalPosition = new System.Numerics.Vector3(0.8f, 0.3f, 0);
        Assert.False(pa.Overlaps(c));
        var box = tool.AddComponent(new BoxCollider2D { Size = new System.Numerics.Vector2(0.1f, 0.1f) });
        Assert.False(box.Overlaps(pa));

        // mirrored objects carry their area with them
        a.LocalScale = new System.Numerics.Vector3(-1, 1, 1);
        // The diamond is its own mirror image, so what the negative scale changes is the direction
        // its corners run in.
        Assert.True(pa.Contains(new System.Numerics.Vector2(-0.4f, 0.15f)));
    }
}

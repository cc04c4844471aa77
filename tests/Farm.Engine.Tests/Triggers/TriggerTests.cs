using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;

namespace Farm.Engine.Tests.Triggers;

public class TriggerTests
{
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
        tool.AddComponent<Rigidbody2D>();
        var toolLog = tool.AddComponent<Listener>();

        w.Step();
        Assert.Empty(fieldLog.Log);
        tool.LocalPosition = new Vector3(0.5f, 0, 0);
        w.Step();
        tool.LocalPosition = new Vector3(-0.5f, 0.1f, 0);
        w.Step();
        tool.LocalPosition = new Vector3(3, 0, 0);
        w.Step();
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

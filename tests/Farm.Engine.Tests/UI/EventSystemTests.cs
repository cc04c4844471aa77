/*
 * Feeds pointer input to a TestWorld and checks who reacts: buttons inside a scroll list, UI
 * panels on screen and in the world, and world objects with colliders. Tests that use w.Pointer
 * set the pointer state and then call Step, since a press and a release must be seen in separate
 * frames. Hit tests through IsPointerOverUI take screen positions, so world points go through
 * w.Screen first.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Logs the press and the release in one list, so a test can tell which of two stacked objects
    /// was chosen and that both calls reached the same one.
    /// </summary>
    private sealed class WorldTap : Component, IWorldPointerHandler
    {
        public readonly List<string> Log = new();
        public void OnMouseDown() => Log.Add("down");
        public void OnMouseUp() => Log.Add("up");
    }

    private static (TestWorld, GameObject Canvas) Make()
    {
        var w = new TestWorld();
        var canvas = w.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        return (w, canvas);
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_but_not_after_its_list_was_dragged()
    {
        var (w, canvas) = Make();
        var list = w.World.CreateObject("list", canvas);
        list.Size = new Vector2(600, 200);
        var content = w.World.CreateObject("content", list);
        content.Size = new Vector2(1200, 200);
        // The content is twice as wide as the list, so there is room to scroll; position 0 shows
        // its left end, which puts the button under the pointer used below.
        list.AddComponent(new ScrollRect { Content = content }).NormalizedPosition = 0;
        var go = w.World.CreateObject("btn", content);
        go.Size = new Vector2(100, 50);
        go.Anchor = new Vector2(0, 0.5f);
        go.LocalPosition = new Vector3(300, 0, 0); // the middle of the list at scroll 0
        go.AddComponent<Image>();
        var btn = go.AddComponent<Button>();
        int clicks = 0;
        btn.AddListener(() => clicks++);
        w.Step();

        w.Pointer.PressAt(new Vector2(640, 360)); w.Step();
        w.Pointer.Release(); w.Step();
        Assert.Equal(1, clicks);

        // The pointer goes 60 to the right and comes back, so the release is over the button
        // again. The drag in between is what must cancel the click.
        w.Pointer.PressAt(new Vector2(640, 360)); w.Step();
        w.Pointer.MoveTo(new Vector2(700, 360)); w.Step();
        w.Pointer.MoveTo(new Vector2(640, 360)); w.Step();
        w.Pointer.Release(); w.Step();
        Assert.Equal(1, clicks);

        // The same press and release that clicked at first must now do nothing, so the count stays
        // at 1.
        btn.Interactable = false;
        w.Pointer.PressAt(new Vector2(640, 360)); w.Step();
        w.Pointer.Release(); w.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void World_space_panels_count_as_ui_and_a_zero_scaled_dialog_does_not()
    {
        var (w, canvas) = Make();
        var dialog = w.World.CreateObject("dialog", canvas);
        dialog.Size = new Vector2(400, 300);
        dialog.AddComponent<Image>();
        // At zero scale the dialog covers no area, so the screen centre must not count as UI
        // although the object and its image still exist.
        dialog.LocalScale = Vector3.Zero;

        var popup = w.World.CreateObject("tray");
        popup.AddComponent(new Canvas { Mode = CanvasMode.World });
        popup.LocalPosition = new Vector3(3, 2, 0);
        var panel = w.World.CreateObject("panel", popup);
        // The scale turns 200 units of width into 200 * 5 / 270, about 3.70, so the panel reaches
        // 1.85 either side of x = 3: an offset of 1.8 hits and 1.9 misses.
        panel.LocalScale = new Vector3(5f / 270, 5f / 270, 1);
        panel.Size = new Vector2(200, 100);
        panel.AddComponent<Image>();
        w.Step();

        Assert.False(w.World.Events.IsPointerOverUI(w.Screen(new Vector2(0, 0))));
        Assert.True(w.World.Events.IsPointerOverUI(w.Screen(new Vector2(3, 2))));
        Assert.True(w.World.Events.IsPointerOverUI(w.Screen(new Vector2(3 + 1.8f, 2))));
        Assert.False(w.World.Events.IsPointerOverUI(w.Screen(new Vector2(3 + 1.9f, 2))));
        // No step follows, so the hit test has to read the scale as it is now.
        dialog.LocalScale = Vector3.One;
        Assert.True(w.World.Events.IsPointerOverUI(w.Screen(new Vector2(0, 0))));
    }

    [Fact]
    public void World_objects_get_their_press_and_the_release_wherever_it_happens()
    {
        var w = new TestWorld();
        var back = w.World.CreateObject("back");
        back.AddComponent(new BoxCollider2D { Size = new Vector2(4, 4) });
        back.AddComponent(new Farm.Engine.Rendering.SpriteRenderer { SortingOrder = 10 });
        var backTap = back.AddComponent<WorldTap>();
        var front = w.World.CreateObject("front");
        front.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        front.AddComponent(new Farm.Engine.Rendering.SpriteRenderer { SortingOrder = 20 });
        var frontTap = front.AddComponent<WorldTap>();
        w.Step();

        // Both boxes hold the origin; the front one has the higher sorting order and takes the
        // press alone.
        w.PressAt(new Vector2(0, 0));
        // (5, 5) is outside both boxes, so the release reaches the front object because it was
        // pressed, not because the pointer is over it.
        w.MoveTo(new Vector2(5, 5));
        w.Release();
        Assert.Equal(new[] { "down", "up" }, frontTap.Log);
        Assert.Empty(backTap.Log);
        // Inside the back box, which reaches 2 from its centre, but outside the front one, which
        // reaches 0.5.
        w.PressAt(new Vector2(1.5f, 1.5f));
        w.Release();
        Assert.Equal(new[] { "down", "up" }, backTap.Log);
    }
}

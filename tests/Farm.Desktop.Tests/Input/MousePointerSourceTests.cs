/*
 * Tests MousePointerSource against a fake mouse whose reading and window state are set by hand.
 * Two inputs meet in the source: button events queued by OnButton, and the state polled during
 * Read. Each Read stands for one frame and yields one state, so a test lists its expected frames
 * as a string such as "down@300,200 up@300,200".
 */
using System.Numerics;
using Farm.Desktop.Input;
using Xunit;

namespace Farm.Desktop.Tests.Input;

/// <summary>The mouse read once a frame, with the window's button events filling in what polling misses.</summary>
public class MousePointerSourceTests
{
    private sealed class FakeMouse
    {
        public MouseReading Now = new(new Vector2(10, 10), false, 0);
        public bool Active = true;
        public MousePointerSource Source { get; }
        /// <summary>
        /// The source gets delegates rather than values, so a later change to Now or Active is seen
        /// at the next Read.
        /// </summary>
        public FakeMouse() => Source = new MousePointerSource(() => Active, () => Now);

        /// <summary>
        /// Each item calls Read once, so Frames(3) uses up three frames and the next call goes on
        /// from there.
        /// </summary>
        public string Frames(int n) => string.Join(" ", Enumerable.Range(0, n).Select(_ =>
        {
            var s = Source.Read();
            return $"{(s.Down ? "down" : "up")}@{s.ScreenPosition.X},{s.ScreenPosition.Y}";
        }));
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_press_then_a_release_at_its_point()
    {
        var m = new FakeMouse();
        m.Source.Read();
        // Pressed and let go between two frames: polling sees the button up throughout.
        m.Source.OnButton(true, new Vector2(300, 200));
        m.Source.OnButton(false, new Vector2(300, 200));
        m.Now = m.Now with { Position = new Vector2(302, 201) };
        // The queue gives one change per frame, each at its own event's point; with the queue
        // empty, the third frame falls back to the polled position.
        Assert.Equal("down@300,200 up@300,200 up@302,201", m.Frames(3));
        Assert.Equal(0, m.Source.Queued);
    }

    [Fact]
    public void A_held_drag_follows_the_polled_position_and_ends_where_it_was_let_go()
    {
        var m = new FakeMouse();
        m.Source.OnButton(true, new Vector2(100, 100));
        m.Now = new MouseReading(new Vector2(100, 100), true, 0);
        string pressed = m.Frames(1);
        m.Now = m.Now with { Position = new Vector2(140, 120) };
        string moved = m.Frames(1);
        m.Now = m.Now with { Position = new Vector2(180, 140) };
        string moved2 = m.Frames(1);
        m.Source.OnButton(false, new Vector2(181, 141));
        m.Now = new MouseReading(new Vector2(185, 143), false, 0);
        // Frames(2) runs only here, after the release was queued and the poll moved on: its first
        // frame is the event's point, its second the polled one.
        Assert.Equal("down@100,100 down@140,120 down@180,140 up@181,141 up@185,143", $"{pressed} {moved} {moved2} {m.Frames(2)}");
    }

    [Fact]
    public void Two_quick_clicks_between_frames_are_two_taps_and_a_change_already_seen_is_skipped()
    {
        var m = new FakeMouse();
        foreach (var down in new[] { true, false, true, false }) m.Source.OnButton(down, new Vector2(50, 60));
        // Four events need four frames; merging them would lose the second tap. The fifth frame
        // shows the polled point, still (10, 10).
        Assert.Equal("down@50,60 up@50,60 down@50,60 up@50,60 up@10,10", m.Frames(5));

        // The button was already seen down by polling: the late press event changes nothing.
        m.Now = new MouseReading(new Vector2(70, 70), true, 0);
        m.Frames(1);
        m.Source.OnButton(true, new Vector2(70, 70));
        Assert.Equal("down@70,70", m.Frames(1));
        Assert.Equal(0, m.Source.Queued);
    }

    [Fact]
    public void An_inactive_window_lifts_the_finger_and_drops_the_queue_which_never_grows_without_bound()
    {
        var m = new FakeMouse();
        // Even steps press and odd ones release, so no event repeats the state before it and the
        // cap alone limits the queue.
        for (int i = 0; i < 100; i++) m.Source.OnButton(i % 2 == 0, new Vector2(i, i));
        Assert.Equal(MousePointerSource.MostQueued, m.Source.Queued);
        m.Active = false;
        // The poll says the button is held, so the "up" below can only come from the window being
        // inactive.
        m.Now = m.Now with { Left = true };
        Assert.False(m.Source.Read().Down);
        Assert.Equal(0, m.Source.Queued);
    }
}

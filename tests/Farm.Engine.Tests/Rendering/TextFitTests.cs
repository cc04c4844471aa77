using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.Rendering;

public class TextFitTests
{
    /// <summary>Every letter half an em wide, a line one em high: sizes in the cases below are easy to follow.</summary>
    private sealed class HalfEm : ITextMeasurer
    {
        public float Width(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
        public float LineHeight(float fontSize) => fontSize;
    }

    [Theory]
    // text, size, box width, box height, min, shown size from..to
    [InlineData("abcd", 20, 100, 20, 10, 20, 20)]                    // fits: keeps its size
    [InlineData("abcdefghij", 20, 60, 20, 10, 11.0f, 11.64f)]        // one line too wide: shrinks to the width
    [InlineData("aaaa bbbb cccc", 20, 100, 60, 10, 20, 20)]          // tall box: wraps onto two lines at full size
    [InlineData("aaaa bbbb cccc", 20, 100, 20, 10, 13.3f, 13.86f)]   // one-line box: shrinks instead
    [InlineData("ab\ncd", 20, 100, 30, 5, 14.4f, 15)]                // its own break: two lines must fit the height
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 20, 50, 100, 8, 8, 8)]       // one word wider than the box at any size: the smallest size
    public void A_text_keeps_wraps_or_shrinks_to_its_box(string text, float size, float w, float h, float min, float from, float to)
    {
        float shown = TextFit.Size(new HalfEm(), text, size, min, false, w, h, wrap: true);
        Assert.InRange(shown, from, to);
    }

    [Fact]
    public void A_label_works_its_size_out_again_when_its_text_or_box_changes()
    {
        var world = new World(new WorldServices { TextMeasurer = new HalfEm() });
        var go = world.CreateObject("label");
        go.Size = new Vector2(100, 20);
        var t = go.AddComponent(new Text { Value = "short", FontSize = 20 });
        Assert.Equal(20, t.ShownFontSize);
        t.Value = "a longer label";
        Assert.True(t.ShownFontSize < 20 && t.Value.Length * 0.5f * t.ShownFontSize <= 100);
        go.Size = new Vector2(1000, 20);
        Assert.Equal(20, t.ShownFontSize);
        t.Fit = false;
        go.Size = new Vector2(10, 20);
        Assert.Equal(20, t.ShownFontSize);
    }

    [Fact]
    public void The_estimate_measures_a_vietnamese_letter_as_its_base_letter()
    {
        var m = EstimatedTextMeasurer.Instance;
        Assert.Equal(m.Width("Duong ca phe", 20, false), m.Width("Đường cà phê", 20, false));
        Assert.Equal(m.Width("DUONG", 20, true), m.Width("ĐƯỜNG", 20, true));
        Assert.True(m.Width("MMMM", 20, false) > m.Width("iiii", 20, false));
    }
}

using System.Globalization;

namespace Farm.Desktop.Overlays;

/// <summary>Counts frames over each second of real time; <see cref="Text"/> is the overlay's "{0} FPS".</summary>
public sealed class FpsCounter
{
    private double windowStart = double.NaN;
    private int frames;

    public int Fps { get; private set; }

    public bool Visible { get; set; }

    /// <summary>Made again only when the figure changes, so a frame with the overlay on allocates nothing.</summary>
    public string Text
    {
        get
        {
            if (shownFps != Fps || text == null) (text, shownFps) = (string.Format(CultureInfo.InvariantCulture, "{0} FPS", Fps), Fps);
            return text;
        }
    }

    private string? text;
    private int shownFps;

    /// <summary>The second line: the draw calls of the last frame.</summary>
    public string DrawCallsText(int calls)
    {
        if (shownCalls != calls || callsText == null) (callsText, shownCalls) = (string.Format(CultureInfo.InvariantCulture, "{0} draw calls", calls), calls);
        return callsText;
    }

    private string? callsText;
    private int shownCalls;

    /// <summary>Call once per drawn frame with the real time in seconds.</summary>
    public void Frame(double now)
    {
        if (double.IsNaN(windowStart)) windowStart = now;
        frames++;
        double span = now - windowStart;
        if (span < 1) return;
        Fps = (int)Math.Round(frames / span);
        frames = 0;
        windowStart = now;
    }
}

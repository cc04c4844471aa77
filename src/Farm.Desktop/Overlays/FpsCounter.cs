using System.Globalization;

namespace Farm.Desktop.Overlays;

/// <summary>Counts frames over each second of real time; <see cref="Text"/> is the overlay's "{0} FPS".</summary>
public sealed class FpsCounter
{
    private double windowStart = double.NaN;
    private int frames;

    public int Fps { get; private set; }

    public bool Visible { get; set; }

    public string Text => string.Format(CultureInfo.InvariantCulture, "{0} FPS", Fps);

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

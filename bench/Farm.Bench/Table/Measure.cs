using System.Diagnostics;

namespace Farm.Bench.Table;

/// <summary>Timings of repeated runs of one thing, with nothing thrown away.</summary>
public sealed class Sample
{
    private readonly double[] micros;

    public Sample(double[] micros, long allocatedBytes)
    {
        this.micros = micros;
        Array.Sort(this.micros);
        AllocatedBytes = allocatedBytes;
    }

    public int Count => micros.Length;
    public double Mean => micros.Average();
    public double Max => micros[^1];
    public double Median => Quantile(0.5);
    public double P99 => Quantile(0.99);
    public double P999 => Quantile(0.999);

    /// <summary>Bytes allocated on the measuring thread over all the runs.</summary>
    public long AllocatedBytes { get; }

    public double AllocatedPerRun => (double)AllocatedBytes / Count;

    /// <summary>The value at the quantile, nearest rank.</summary>
    public double Quantile(double q) => micros[Math.Clamp((int)Math.Ceiling(q * micros.Length) - 1, 0, micros.Length - 1)];
}

public static class Measure
{
    /// <summary>Runs the action <paramref name="warmup"/> times untimed, then <paramref name="runs"/> times, each timed on its own.</summary>
    public static Sample Runs(Action action, int runs, int warmup = 0)
    {
        for (int i = 0; i < warmup; i++) action();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[runs];
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        for (int i = 0; i < runs; i++)
        {
            action();
            long now = Stopwatch.GetTimestamp();
            times[i] = (now - ticks) * 1e6 / Stopwatch.Frequency;
            ticks = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Sample(times, allocated);
    }
}

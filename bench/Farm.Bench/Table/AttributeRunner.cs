/*
 * Finds the public, parameterless instance methods marked as benchmarks in this assembly and times
 * them through Measure.Runs, adding one Row for each to the Report. A class gets a single instance
 * that goes through its setup methods, its benchmarks one after another and then its cleanup, so
 * its benchmarks share whatever state the earlier ones leave behind.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Farm.Bench.Table;

/// <summary>
/// Runs the benchmark classes written for BenchmarkDotNet (the store's save benchmark among them) the
/// table's way: each call timed on its own, so the tail (p99, p99.9, max) shows with nothing removed.
/// </summary>
public static class AttributeRunner
{
    public static void Run(Report report, int runs)
    {
        foreach (var type in typeof(AttributeRunner).Assembly.GetTypes().OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null && m.GetParameters().Length == 0)
                .ToList();
            if (methods.Count == 0 || type.IsAbstract) continue;
            var instance = Activator.CreateInstance(type)!;
            // Setup runs outside the try, so cleanup follows only a setup that finished, and then
            // even when a benchmark throws.
            Invoke<GlobalSetupAttribute>(type, instance);
            try
            {
                foreach (var m in methods)
                {
                    var attr = m.GetCustomAttribute<BenchmarkAttribute>()!;
                    // A void method is called through a direct delegate; one that returns a value
                    // goes through reflection, whose cost and allocations count in its figures.
                    Action call = m.ReturnType == typeof(void)
                        ? m.CreateDelegate<Action>(instance)
                        : () => m.Invoke(instance, null);
                    // The warm-up is a tenth of the runs, capped at 1000: 500 runs get 50, 50,000
                    // get 1000, and fewer than 10 get none because the division drops the
                    // remainder.
                    var sample = Measure.Runs(call, runs, Math.Min(runs / 10, 1000));
                    report.Add(new Row(type.Name.Replace("Benchmarks", "", StringComparison.Ordinal).ToLowerInvariant(),
                        attr.Description ?? m.Name, sample, attr.Baseline ? "baseline" : "", "µs"));
                }
            }
            finally
            {
                Invoke<GlobalCleanupAttribute>(type, instance);
            }
        }
    }

    private static void Invoke<T>(Type type, object instance) where T : Attribute
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.GetCustomAttribute<T>() != null) m.Invoke(instance, null);
    }
}

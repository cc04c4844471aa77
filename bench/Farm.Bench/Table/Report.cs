/*
 * Gathers one Row per measured thing and renders them as a Markdown table in the order they were
 * added. Samples hold microseconds, and Format turns them into the row's unit with the invariant
 * culture, so the decimal point is the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace Farm.Bench.Table;

/// <summary>One line of the table: what was measured and its figures.</summary>
public sealed record Row(string Group, string What, Sample Sample, string Note = "", string Unit = "ms");

/// <summary>The rows gathered in one run, printed as one table.</summary>
public sealed class Report
{
    private readonly List<Row> rows = new();

    public void Add(Row row)
    {
        rows.Add(row);
        // Goes to standard error as each row arrives, which shows progress and keeps these lines
        // out of standard output.
        Console.Error.WriteLine($"  {row.Group} | {row.What}: {Format(row.Sample.Mean, row.Unit)} {row.Unit}");
    }

    public IReadOnlyList<Row> Rows => rows;

    /// <summary>
    /// Takes microseconds: 1500 in "ms" gives "1.500". "count" prints the number unscaled and
    /// without decimals, and any other unit leaves it in microseconds, so 9.5 gives "9.50" and
    /// 12.34 gives "12.3".
    /// </summary>
    public static string Format(double micros, string unit) => unit switch
    {
        "ms" => (micros / 1000).ToString("0.000", CultureInfo.InvariantCulture),
        "count" => micros.ToString("0", CultureInfo.InvariantCulture),
        _ => micros.ToString(micros < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture),
    };

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| group | what | unit | mean | median | p99 | p99.9 | max | alloc B/run | runs | note |");
        sb.AppendLine("|---|---|---|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var r in rows)
        {
            var s = r.Sample;
            // The cells must follow the header's column order. Below 1000 runs the p99.9 rank is
            // the last one (500 runs: 499.5 rounds up to 500) and would only repeat the maximum,
            // so a dash stands there.
            sb.Append("| ").Append(r.Group).Append(" | ").Append(r.What).Append(" | ").Append(r.Unit)
              .Append(" | ").Append(Format(s.Mean, r.Unit))
              .Append(" | ").Append(Format(s.Median, r.Unit))
              .Append(" | ").Append(Format(s.P99, r.Unit))
              .Append(" | ").Append(s.Count >= 1000 ? Format(s.P999, r.Unit) : "–")
              .Append(" | ").Append(Format(s.Max, r.Unit))
              .Append(" | ").Append(s.AllocatedPerRun.ToString("0", CultureInfo.InvariantCulture))
              .Append(" | ").Append(s.Count)
              .Append(" | ").Append(r.Note).AppendLine(" |");
        }
        return sb.ToString();
    }
}

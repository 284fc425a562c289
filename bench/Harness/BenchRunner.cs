/*
 * Turns a benchmark case into figures and writes them out. Measure gives each side of the case its
 * own SampleSeries, fills them with warm-up runs and timed samples, runs the cleanup and only then
 * computes the figures. Print takes that result and writes either one JSON object on a line or one
 * aligned text row. Nothing is kept between calls, so cases do not influence each other through
 * this class.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Torvane.Bench.Harness;

/// <summary>Runs cases and prints a table or one JSON object per case.</summary>
public static class BenchRunner
{
    public static BenchResult Measure(string suite, BenchCase c)
    {
        var run = new SampleSeries(c.Samples);
        var reference = c.Reference != null ? new SampleSeries(c.Samples) : null;
        // An interleaved case without a reference has nothing to alternate with, so it takes the
        // ordinary path below.
        if (c.Interleaved && c.Reference != null)
        {
            // Warm-up calls each action once per round, not InnerIterations times: 3 rounds mean 3
            // calls even when a sample makes 200.
            for (int i = 0; i < c.Warmup; i++) { c.Run(); c.Reference(); }
            for (int s = 0; s < c.Samples; s++)
            {
                // Measure applies to the run side only; the reference keeps its stopwatch time.
                run.Take(s, c.Run, c.InnerIterations, c.Measure);
                reference!.Take(s, c.Reference, c.InnerIterations, null);
            }
        }
        else
        {
            Sample(run, c.Run, c, c.Measure);
            if (c.Reference != null) Sample(reference!, c.Reference, c, null);
        }
        // The cleanup may dispose what the actions used, because the figures below come only from
        // numbers already stored in the series.
        c.Cleanup?.Invoke();
        var (median, min, max) = run.Times();
        return new BenchResult(suite, c.Name, median, min, max, run.AllocatedBytesPerIteration,
            reference?.Times().Median, reference?.AllocatedBytesPerIteration);
    }

    private static void Sample(SampleSeries series, Action action, BenchCase c, Func<double>? measure)
    {
        for (int i = 0; i < c.Warmup; i++) action();
        for (int s = 0; s < c.Samples; s++) series.Take(s, action, c.InnerIterations, measure);
    }

    public static void Print(BenchResult r, bool json, TextWriter output)
    {
        if (json)
        {
            // A case without a reference still writes the three reference keys, with null values,
            // so every object has the same keys.
            var o = new JsonObject
            {
                ["suite"] = r.Suite,
                ["case"] = r.Case,
                ["median_ms"] = Math.Round(r.MedianMs, 5),
                ["min_ms"] = Math.Round(r.MinMs, 5),
                ["max_ms"] = Math.Round(r.MaxMs, 5),
                ["alloc_bytes_per_iter"] = Math.Round(r.AllocatedBytes, 1),
                ["ref_median_ms"] = r.RefMedianMs is { } rm ? Math.Round(rm, 5) : null,
                ["ref_alloc_bytes_per_iter"] = r.RefAllocatedBytes is { } ra ? Math.Round(ra, 1) : null,
                ["ratio"] = r.Ratio is { } ratio ? Math.Round(ratio, 4) : null,
            };
            output.WriteLine(o.ToJsonString());
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        var line = string.Format(inv, "{0,-10} {1,-48} median {2,10:F4} ms  alloc {3,10} B/iter  spread {4:F4}–{5:F4}",
            r.Suite, r.Case, r.MedianMs, Bytes(r.AllocatedBytes), r.MinMs, r.MaxMs);
        // With a reference median of zero the ratio is null and prints as nothing after the label.
        if (r.RefMedianMs is { } refMs)
            line += string.Format(inv, "  ref {0:F4} ms  ref alloc {1} B/iter  ratio {2:F3}", refMs, Bytes(r.RefAllocatedBytes ?? 0), r.Ratio);
        output.WriteLine(line);
    }

    /// <summary>Whole bytes once there are a few, so a steady zero reads "0" and a stray 40-byte object reads "40".</summary>
    private static string Bytes(double b) => b.ToString(b >= 100 ? "N0" : "0.#", CultureInfo.InvariantCulture);
}

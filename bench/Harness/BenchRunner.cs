using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Torvane.Bench.Harness;

/// <summary>Runs cases and prints a table or one JSON object per case.</summary>
public static class BenchRunner
{
    public static BenchResult Measure(string suite, BenchCase c)
    {
        if (c.Interleaved && c.Reference != null) return MeasureInterleaved(suite, c, c.Reference);
        double median = Time(c.Run, c), min = _lastMin, max = _lastMax;
        double? reference = c.Reference != null ? Time(c.Reference, c) : null;
        c.Cleanup?.Invoke();
        return new BenchResult(suite, c.Name, median, min, max, reference);
    }

    private static double _lastMin, _lastMax;

    private static BenchResult MeasureInterleaved(string suite, BenchCase c, Action reference)
    {
        for (int i = 0; i < c.Warmup; i++) { c.Run(); reference(); }
        var run = new double[c.Samples];
        var refs = new double[c.Samples];
        for (int s = 0; s < c.Samples; s++)
        {
            run[s] = Sample(c.Run, c.InnerIterations);
            refs[s] = Sample(reference, c.InnerIterations);
        }
        c.Cleanup?.Invoke();
        Array.Sort(run);
        return new BenchResult(suite, c.Name, Median(run), run[0], run[^1], Median(refs));
    }

    private static double Sample(Action a, int iterations)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) a();
        return sw.Elapsed.TotalMilliseconds / iterations;
    }

    private static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static double Time(Action a, BenchCase c)
    {
        for (int i = 0; i < c.Warmup; i++) a();
        var samples = new double[c.Samples];
        var sw = new Stopwatch();
        for (int s = 0; s < c.Samples; s++)
        {
            sw.Restart();
            for (int i = 0; i < c.InnerIterations; i++) a();
            sw.Stop();
            samples[s] = c.Measure != null && a == c.Run ? c.Measure() : sw.Elapsed.TotalMilliseconds / c.InnerIterations;
        }
        Array.Sort(samples);
        _lastMin = samples[0];
        _lastMax = samples[^1];
        int n = samples.Length;
        return n % 2 == 1 ? samples[n / 2] : (samples[n / 2 - 1] + samples[n / 2]) / 2;
    }

    public static void Print(BenchResult r, bool json, TextWriter output)
    {
        if (json)
        {
            var o = new JsonObject
            {
                ["suite"] = r.Suite,
                ["case"] = r.Case,
                ["median_ms"] = Math.Round(r.MedianMs, 5),
                ["min_ms"] = Math.Round(r.MinMs, 5),
                ["max_ms"] = Math.Round(r.MaxMs, 5),
                ["ref_median_ms"] = r.RefMedianMs is { } rm ? Math.Round(rm, 5) : null,
                ["ratio"] = r.Ratio is { } ra ? Math.Round(ra, 4) : null,
            };
            output.WriteLine(o.ToJsonString());
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        var line = string.Format(inv, "{0,-10} {1,-48} median {2,10:F4} ms  spread {3:F4}–{4:F4}", r.Suite, r.Case, r.MedianMs, r.MinMs, r.MaxMs);
        if (r.RefMedianMs is { } refMs) line += string.Format(inv, "  ref {0:F4} ms  ratio {1:F3}", refMs, r.Ratio);
        output.WriteLine(line);
    }
}

/*
 * Measures the suites named on the command line, or all of them when none is named, and prints
 * each case as soon as it is done. An unknown name ends the run with exit code 2 before any case
 * is built.
 */
using Torvane.Bench.Harness;
using Torvane.Bench.Suites;

// dotnet run -c Release --project bench -- [SUITE...] [--json]
var suites = SuiteCatalog.All().ToList();

bool json = args.Contains("--json");
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
var unknown = names.Where(n => suites.All(s => !s.Name.Equals(n, StringComparison.OrdinalIgnoreCase))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown suite(s): {string.Join(", ", unknown)}; suites: {string.Join(", ", suites.Select(s => s.Name))}");
    return 2;
}
foreach (var suite in suites)
{
    if (names.Count > 0 && !names.Contains(suite.Name)) continue;
    // Cases are pulled one at a time, so lazily written suites set up the next case only after the
    // previous one is measured and cleaned up.
    foreach (var c in suite.Cases())
        BenchRunner.Print(BenchRunner.Measure(suite.Name, c), json, Console.Out);
}
return 0;

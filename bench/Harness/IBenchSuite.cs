namespace Torvane.Bench.Harness;

/// <summary>A named group of cases; built lazily so only the selected suites set anything up.</summary>
public interface IBenchSuite
{
    string Name { get; }
    IEnumerable<BenchCase> Cases();
}

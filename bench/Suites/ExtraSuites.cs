using Torvane.Bench.Harness;

namespace Torvane.Bench.Suites;

/// <summary>Suites beyond the engine's own; each subsystem adds its suite to this list.</summary>
public static class ExtraSuites
{
    public static IEnumerable<IBenchSuite> All()
    {
        yield return new Rendering.RenderSuite();
        yield return new Rendering.CityFrameSuite();
        yield return new CitySuite();
        yield return new Physics.PhysicsSuite();
        yield return new Physics.LoadStepSuite();
        yield return new BikeSuite();
        yield return new Traffic.TrafficSuite();
        yield return new XpromoSuite();
        yield return new ReloadSuite();
    }
}

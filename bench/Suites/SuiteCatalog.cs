using Torvane.Bench.Harness;

namespace Torvane.Bench.Suites;

/// <summary>Every suite, in the order a full run measures them; each subsystem's suites sit in its own folder here.</summary>
public static class SuiteCatalog
{
    public static IEnumerable<IBenchSuite> All()
    {
        yield return new Engine.EngineSuite();
        yield return new Rendering.RenderSuite();
        yield return new Rendering.CityFrameSuite();
        yield return new Cities.CitySuite();
        yield return new Physics.PhysicsSuite();
        yield return new Physics.LoadStepSuite();
        yield return new Bike.BikeSuite();
        yield return new Traffic.TrafficSuite();
        yield return new Xpromo.XpromoSuite();
        yield return new Cities.ReloadSuite();
    }
}

using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>Places street furniture along pavements, at junction corners and around closed roads.</summary>
public static class TownProps
{
    public static void Furnish(CityBuildContext ctx, int budget, float lampEvery)
    {
        var rnd = ctx.Rnd;
        // Roadworks first: cones and barrels across both ends of every closed road.
        foreach (var strip in ctx.Network.Strips.Where(s => s.Edge.Closed))
        {
            foreach (var end in new[] { strip.Samples[0], strip.Samples[^1] })
            {
                var inward = Vector3.Normalize((strip.Samples[strip.Samples.Count / 2].Center - end.Center) with { Y = 0f });
                for (var x = -strip.HalfWidth + 0.8f; x <= strip.HalfWidth - 0.6f; x += 1.4f)
                {
                    var p = end.Center + end.Right * x + inward * 3f;
                    ctx.Props.Add(new PropPlacement(Math.Abs(x) < 1f ? PropKind.Barrel : PropKind.Cone, p, 0f));
                }
            }
        }
        var lampSpacing = lampEvery;
        var placed = ctx.Props.Count;
        RoadsideLots.Walk(ctx.Network, lampSpacing, s => !s.Edge.Closed && s.Edge.SidewalkWidth > 0f && !s.Edge.IsBridge, (front, outward, yaw, strip) =>
        {
            if (placed >= budget || rnd.Value < 0.45f)
                return;
            // On the pavement, half a metre in from the kerb.
            var kerb = front - outward * (strip.Edge.SidewalkWidth - 0.6f) + new Vector3(0f, 0.15f, 0f);
            var roll = rnd.Value;
            var kind = roll < 0.5f ? PropKind.Lamp : roll < 0.68f ? PropKind.Bench : roll < 0.84f ? PropKind.Bin : roll < 0.94f ? PropKind.Sign : PropKind.Fence;
            var at = kind is PropKind.Bench or PropKind.Fence ? kerb + outward * (strip.Edge.SidewalkWidth - 1.4f) : kerb;
            // Lamps lean their heads over the road; benches face it.
            var faceRoad = MathF.Atan2(-outward.X, -outward.Z);
            var along = MathF.Atan2(outward.Z, -outward.X);
            ctx.Props.Add(new PropPlacement(kind, at, kind is PropKind.Bench or PropKind.Lamp ? faceRoad : kind == PropKind.Fence ? along : faceRoad));
            placed++;
        });
    }
}

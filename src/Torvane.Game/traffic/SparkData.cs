using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Traffic;

/// <summary>One entry of the traffic manager's spark pool; a pooled spark starts silent.</summary>
public sealed class SparkData
{
    public Node Obj;
    public ParticleSystem? Particle;

    public SparkData(Node Obj)
    {
        this.Obj = Obj;
        Particle = Obj.GetComponentInChildren<ParticleSystem>(true);
        Particle?.Stop(true);
    }
}

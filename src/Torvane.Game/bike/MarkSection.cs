using System.Numerics;

namespace Torvane.Game.Bike;

/// <summary>One section of a skid mark, world frame (plain data in <see cref="Skidmarks"/>' ring buffer).</summary>
public struct markSection
{
    /// <summary>Contact point lifted by the mark's ground offset.</summary>
    public Vector3 pos;
    public Vector3 normal;
    /// <summary>The section's sideways direction, w = 1.</summary>
    public Vector4 tangent;
    /// <summary>Left and right edge.</summary>
    public Vector3 posl, posr;
    /// <summary>Darkness, 0–1.</summary>
    public float intensity;
    /// <summary>The section this one continues, −1 for none.</summary>
    public int lastIndex;
}

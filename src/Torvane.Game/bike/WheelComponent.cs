using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Bike;

/// <summary>One runtime wheel of a bike: the visible wheel, its suspension node and the wheel collider made for it.</summary>
public sealed class WheelComponent
{
    /// <summary>Visual wheel node, spun about its local x axis.</summary>
    public Node wheel = null!;

    /// <summary>Suspension node, moved along the bike's local y.</summary>
    public Node axle = null!;

    public WheelCollider collider = null!;

    /// <summary>The axle's local position at set-up.</summary>
    public Vector3 startPos;

    /// <summary>Visual spin angle, degrees in [0, 360).</summary>
    public float rotation;

    /// <summary>Steer angle at full lock, degrees (0 for a wheel that does not steer).</summary>
    public float maxSteer;

    /// <summary>Driven by the engine.</summary>
    public bool drive;

    // Looked up once instead of every step; the nodes never change their components while riding.
    internal Collider? wheelSolid;
    internal ParticleSystem? particleSystem;
    internal AudioSource? particleSound;
    internal WheelSkidmarks? skidmarks;
}

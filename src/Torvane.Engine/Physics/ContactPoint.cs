using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>A contact point in world space with the normal pointing towards this body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

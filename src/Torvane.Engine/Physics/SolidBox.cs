using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>One box of a <see cref="BoxSetCollider"/>: centre, edge lengths and turn, in the collider node's frame.</summary>
public readonly record struct SolidBox(Vector3 Center, Vector3 Size, Quaternion Rotation);

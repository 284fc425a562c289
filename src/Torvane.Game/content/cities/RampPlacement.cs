using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>A stunt ramp rising along <see cref="Yaw"/> (radians) from its base point.</summary>
public readonly record struct RampPlacement(Vector3 Position, float Yaw, Vector3 Size);

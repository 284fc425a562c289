using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>One prop to be created: its kind, base point and heading (radians).</summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Yaw);

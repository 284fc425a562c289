using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>A box of water: drawn as a surface at <see cref="SurfaceY"/> and a "Water" trigger below it.</summary>
public readonly record struct WaterArea(Vector2 Min, Vector2 Max, float SurfaceY, float Depth);

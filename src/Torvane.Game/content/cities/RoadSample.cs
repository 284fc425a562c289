using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>A cross-section of a road: centre, horizontal right axis (of travel From→To) and the asphalt's two edges.</summary>
public readonly record struct RoadSample(Vector3 Center, Vector3 Right, Vector3 LeftEdge, Vector3 RightEdge);

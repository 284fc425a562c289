using System.Numerics;

namespace Torvane.Engine.Diagnostics;

/// <summary>One line of the debug overlay, world frame.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

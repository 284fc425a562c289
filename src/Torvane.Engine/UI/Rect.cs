/*
 * Stores a corner and a size and derives the rest on each call.
 */
using System.Numerics;

namespace Torvane.Engine.UI;

/// <summary>An axis-aligned rectangle, origin top-left, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// Edges count as inside, so touching rectangles share border points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public Rect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}

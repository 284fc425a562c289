using System.Numerics;

namespace Torvane.Engine.Diagnostics;

/// <summary>
/// Lines the renderer draws over the scene while <see cref="Enabled"/> (the desktop toggles it with F4). Systems
/// refill it once per frame, after the frame's physics steps; everything is world frame and main thread only.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> _lines = new();
    private readonly List<Action<DebugDraw>> _sources = new();

    /// <summary>Whether the overlay is collected and shown. Off by default, so it costs nothing.</summary>
    public bool Enabled { get; set; }

    /// <summary>Lines of the current frame.</summary>
    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>Adds a drawer called on every refill (for example a navigation mesh's outline).</summary>
    public void AddSource(Action<DebugDraw> source) => _sources.Add(source);

    public void RemoveSource(Action<DebugDraw> source) => _sources.Remove(source);

    /// <summary>Clears the buffer and asks every source for this frame's lines; does nothing while disabled.</summary>
    internal void Refill(Action<DebugDraw>? first = null)
    {
        _lines.Clear();
        if (!Enabled) return;
        first?.Invoke(this);
        for (int i = 0; i < _sources.Count; i++) _sources[i](this);
    }

    public void Clear() => _lines.Clear();

    public void Line(Vector3 from, Vector3 to, Color color) => _lines.Add(new DebugLine(from, to, color));

    /// <summary>The twelve edges of an oriented box given by centre, rotation and half extents.</summary>
    public void Box(Vector3 centre, Quaternion rotation, Vector3 halfExtents, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -halfExtents.X : halfExtents.X, (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y, (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z);
            c[i] = centre + Vector3.Transform(local, rotation);
        }
        for (int i = 0; i < 8; i++)
        {
            if ((i & 1) == 0) Line(c[i], c[i | 1], color);
            if ((i & 2) == 0) Line(c[i], c[i | 2], color);
            if ((i & 4) == 0) Line(c[i], c[i | 4], color);
        }
    }

    /// <summary>Three great circles of a sphere.</summary>
    public void Sphere(Vector3 centre, float radius, Color color, int segments = 16)
    {
        Circle(centre, Vector3.UnitX, Vector3.UnitY, radius, color, segments);
        Circle(centre, Vector3.UnitY, Vector3.UnitZ, radius, color, segments);
        Circle(centre, Vector3.UnitX, Vector3.UnitZ, radius, color, segments);
    }

    /// <summary>A circle in the plane spanned by two unit axes.</summary>
    public void Circle(Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, Color color, int segments = 16)
    {
        var prev = centre + axisA * radius;
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = centre + (axisA * MathF.Cos(a) + axisB * MathF.Sin(a)) * radius;
            Line(prev, p, color);
            prev = p;
        }
    }
}

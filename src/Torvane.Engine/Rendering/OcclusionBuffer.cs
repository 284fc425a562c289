using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// A coarse depth picture of the big solid boxes near a perspective camera, for skipping renderers they hide.
/// Conservative both ways: a cell takes an occluder only when the occluder's outline covers all of it, at the
/// occluder's farthest depth; a box counts as hidden only when every cell its outline touches lies nearer than the
/// box's nearest corner. So what it hides is never on screen, and skipping it changes no pixel.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 128;
    public const int Height = 72;

    /// <summary>Occluders farther than this from the eye are left out: they cover little and cost as much.</summary>
    public const float OccluderRange = 450f;

    // Slack in cells and metres against rounding between this maths and the GPU's.
    private const float CellSlack = 0.02f;
    private const float DepthSlack = 0.05f;

    private readonly float[] _depth = new float[Width * Height];
    private readonly Vector2[] _points = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[17];
    private Matrix4x4 _viewProjection;
    private float _near;

    /// <summary>Boxes drawn in since <see cref="Begin"/>; nothing is hidden while it is 0.</summary>
    public int OccluderCount { get; private set; }

    /// <summary>Starts a picture for <paramref name="camera"/> and draws the enabled occluders within range into it.</summary>
    public void Draw(Camera camera, float aspect, in CameraFrustum frustum, IReadOnlyList<OccluderSet> sets)
    {
        Begin(CameraFrustum.ViewProjection(camera, aspect), camera.Near);
        var eye = camera.Node.Position;
        for (var s = 0; s < sets.Count; s++)
        {
            var set = sets[s];
            for (var b = 0; b < set.BoxCount; b++)
            {
                var sphere = set.BoxSphere(b);
                var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
                // Out of range, or out of view (it would cover no cell).
                if (Vector3.DistanceSquared(centre, eye) > OccluderRange * OccluderRange || !frustum.Intersects(new Bounds(centre, new Vector3(sphere.W)))) continue;
                var corners = set.BoxCorners(b);
                // Buildings are open underneath: from below their outline is not all wall.
                if (eye.Y < LowestY(corners)) continue;
                AddOccluder(corners);
            }
        }
    }

    private static float LowestY(ReadOnlySpan<Vector3> corners)
    {
        var y = float.MaxValue;
        for (var i = 0; i < corners.Length; i++) y = MathF.Min(y, corners[i].Y);
        return y;
    }

    public void Begin(in Matrix4x4 viewProjection, float near)
    {
        _viewProjection = viewProjection;
        _near = near;
        Array.Fill(_depth, float.PositiveInfinity);
        OccluderCount = 0;
    }

    /// <summary>Draws a solid convex box given by its eight corners.</summary>
    public void AddOccluder(ReadOnlySpan<Vector3> corners)
    {
        var far = 0f;
        for (var i = 0; i < 8; i++)
        {
            if (!Project(corners[i], out _points[i], out var depth)) return;
            far = MathF.Max(far, depth);
        }
        var n = ConvexHull(_points, _hull);
        if (n < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            minY = MathF.Min(minY, _hull[i].Y);
            maxY = MathF.Max(maxY, _hull[i].Y);
        }
        var row0 = Math.Max(0, (int)MathF.Ceiling(minY));
        var row1 = Math.Min(Height, (int)MathF.Floor(maxY));
        var drew = false;
        for (var row = row0; row < row1; row++)
        {
            // A cell is inside a convex outline when its four corners are: inside the spans of its top and bottom edges.
            if (!Span(n, row, out var a0, out var b0) || !Span(n, row + 1, out var a1, out var b1)) continue;
            var c0 = Math.Max(0, (int)MathF.Ceiling(MathF.Max(a0, a1) + CellSlack));
            var c1 = Math.Min(Width, (int)MathF.Floor(MathF.Min(b0, b1) - CellSlack));
            var line = row * Width;
            for (var c = c0; c < c1; c++)
            {
                ref var d = ref _depth[line + c];
                if (far < d) d = far;
                drew = true;
            }
        }
        if (drew) OccluderCount++;
    }

    /// <summary>True when the occluders drawn so far hide all of <paramref name="bounds"/>.</summary>
    public bool Hides(in Bounds bounds)
    {
        if (OccluderCount == 0) return false;
        var min = bounds.Min;
        var max = bounds.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, near = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            // Reaching behind the eye: its outline is unbounded on screen.
            if (!Project(corner, out var p, out var depth)) return false;
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y);
            y1 = MathF.Max(y1, p.Y);
            near = MathF.Min(near, depth);
        }
        var c0 = Math.Max(0, (int)MathF.Floor(x0 - CellSlack));
        var c1 = Math.Min(Width, (int)MathF.Ceiling(x1 + CellSlack));
        var r0 = Math.Max(0, (int)MathF.Floor(y0 - CellSlack));
        var r1 = Math.Min(Height, (int)MathF.Ceiling(y1 + CellSlack));
        if (c0 >= c1 || r0 >= r1) return false;
        var limit = near - DepthSlack;
        for (var r = r0; r < r1; r++)
        {
            var line = r * Width;
            for (var c = c0; c < c1; c++)
            {
                if (!(_depth[line + c] < limit)) return false;
            }
        }
        return true;
    }

    /// <summary>World point to buffer cells (x right, y up) and its depth; false when it is not in front of the near plane.</summary>
    private bool Project(Vector3 world, out Vector2 cell, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        depth = clip.W;
        if (clip.W <= _near)
        {
            cell = default;
            return false;
        }
        cell = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (clip.Y / clip.W * 0.5f + 0.5f) * Height);
        return true;
    }

    /// <summary>The x range where the horizontal line at <paramref name="y"/> crosses the hull.</summary>
    private bool Span(int n, float y, out float a, out float b)
    {
        a = float.MaxValue;
        b = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = _hull[i];
            var q = _hull[(i + 1) % n];
            if ((y < p.Y && y < q.Y) || (y > p.Y && y > q.Y)) continue;
            var dy = q.Y - p.Y;
            if (MathF.Abs(dy) < 1e-6f)
            {
                a = MathF.Min(a, MathF.Min(p.X, q.X));
                b = MathF.Max(b, MathF.Max(p.X, q.X));
                continue;
            }
            var x = p.X + (q.X - p.X) * ((y - p.Y) / dy);
            a = MathF.Min(a, x);
            b = MathF.Max(b, x);
        }
        return a <= b;
    }

    /// <summary>Andrew's monotone chain over the eight points; returns the hull's vertex count (counter-clockwise).</summary>
    private static int ConvexHull(Vector2[] points, Vector2[] hull)
    {
        // Insertion sort by x then y: eight points.
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}

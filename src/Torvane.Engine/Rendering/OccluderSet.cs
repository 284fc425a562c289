using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Solid boxes of static geometry (the lower storeys of big buildings) that the renderer may use to skip whatever
/// they hide. Each box must lie inside opaque geometry that is drawn whenever the box is in view.
/// </summary>
public sealed class OccluderSet : Component
{
    private Vector3[] _worldCorners = [];
    private Vector4[] _worldSpheres = [];

    /// <summary>Eight corners a box, in the node's local space; set before the node is enabled.</summary>
    public Vector3[] Corners { get; set; } = [];

    public int BoxCount => _worldCorners.Length / 8;

    /// <summary>The eight world corners of box <paramref name="box"/>.</summary>
    public ReadOnlySpan<Vector3> BoxCorners(int box) => _worldCorners.AsSpan(box * 8, 8);

    /// <summary>Centre (xyz) and radius (w) of the sphere round box <paramref name="box"/>.</summary>
    public Vector4 BoxSphere(int box) => _worldSpheres[box];

    /// <summary>The eight corners of a box of <paramref name="size"/> standing on <paramref name="basePoint"/>, turned by <paramref name="yaw"/>.</summary>
    public static void AddBox(List<Vector3> corners, Vector3 basePoint, float yaw, Vector3 size)
    {
        var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(basePoint);
        var h = size * 0.5f;
        for (var i = 0; i < 8; i++)
            corners.Add(Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? 0f : size.Y, (i & 4) == 0 ? -h.Z : h.Z), m));
    }

    public override void OnEnabled()
    {
        // Static: world corners are worked out once each time the set comes on.
        var n = Corners.Length / 8;
        _worldCorners = new Vector3[n * 8];
        _worldSpheres = new Vector4[n];
        var toWorld = Node.LocalToWorld;
        for (var b = 0; b < n; b++)
        {
            var centre = Vector3.Zero;
            for (var i = 0; i < 8; i++)
            {
                var w = Vector3.Transform(Corners[b * 8 + i], toWorld);
                _worldCorners[b * 8 + i] = w;
                centre += w;
            }
            centre /= 8f;
            var radius = 0f;
            for (var i = 0; i < 8; i++) radius = MathF.Max(radius, Vector3.Distance(centre, _worldCorners[b * 8 + i]));
            _worldSpheres[b] = new Vector4(centre, radius);
        }
        Engine.Visibility.AddOccluders(this);
    }

    public override void OnDisabled() => Engine.Visibility.RemoveOccluders(this);
}

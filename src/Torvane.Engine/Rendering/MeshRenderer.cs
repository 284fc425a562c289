namespace Torvane.Engine.Rendering;

/// <summary>Draws a mesh with one material per sub-range (one material for the whole mesh in practice).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = [];

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? [] : [value];
    }

    /// <summary>Whether any camera saw it in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>
    /// Drawn only while its nearest point is within this share of the camera's draw distance (1 = all the way):
    /// detail such as trees, which the thick fog near the end of the view would all but hide, stops earlier.
    /// </summary>
    public float DrawDistanceScale { get; set; } = 1f;

    /// <summary>Static geometry: world bounds are computed once (city chunks).</summary>
    public bool IsStatic { get; set; }

    internal int VisibilitySlot = -1;
    internal Bounds CachedWorldBounds;
    internal int CachedTransformVersion = int.MinValue;
    internal int CachedMeshVersion = int.MinValue;

    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Node.Position, default);
            if (CachedTransformVersion != Node.TransformVersion || CachedMeshVersion != mesh.Version)
            {
                CachedWorldBounds = mesh.Bounds.Transformed(Node.LocalToWorld);
                CachedTransformVersion = Node.TransformVersion;
                CachedMeshVersion = mesh.Version;
            }
            return CachedWorldBounds;
        }
    }

    public override void OnEnabled() => Engine.Visibility.Add(this);

    public override void OnDisabled()
    {
        Engine.Visibility.Remove(this);
    }
}

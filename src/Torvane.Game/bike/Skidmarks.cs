using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Common;

namespace Torvane.Game.Bike;

/// <summary>
/// The scene's tyre marks: one dynamic mesh in world coordinates over a ring buffer of mark sections. Each wheel
/// collider present at this component's first frame gets a <see cref="WheelSkidmarks"/> that lays a section per
/// physics step while its tyre slides; the oldest sections are overwritten first. Drawn with the vertex colour's
/// alpha as opacity, so a mark fades with its intensity.
/// </summary>
public sealed class Skidmarks : Component
{
    /// <summary>Sections in the ring buffer (one per wheel per physics step of sliding).</summary>
    public int maxMarks = 1024;

    /// <summary>Width of a mark, metres.</summary>
    public float markWidth = 0.275f;

    /// <summary>Lift of a mark off the ground along the contact normal, metres, so it does not flicker into the road.</summary>
    public float groundOffset = 0.02f;
    public markSection[] skidmarks = [];
    public int numMarks;
    public bool updated;
    public bool skidmake;

    private Mesh? _mesh;
    // The mesh's arrays are sized for a full buffer once: a rebuild rewrites them in place (unused segments fold to
    // a point), so marks cost no allocation however often they change.
    private Vector3[] _vertices = [], _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];

    /// <summary>Segments drawn by the last rebuild.</summary>
    public int SegmentCount { get; private set; }

    /// <summary>The material every mark is drawn with: black, its opacity the vertex colour's alpha.</summary>
    public static Material NewMaterial() => new("skidmarks", new Color(1f, 1f, 1f, 0.85f)) { VertexColors = true, Transparent = true, Unlit = true };

    /// <summary>A marks layer at the world origin of <paramref name="scene"/>, ready for the wheels the scene has now.</summary>
    public static Skidmarks Create(Scene scene)
    {
        var node = new Node("Skidmarks");
        node.AddComponent(new MeshRenderer { Material = NewMaterial() });
        var marks = node.AddComponent(new Skidmarks());
        scene.Add(node);
        return marks;
    }

    public override void OnCreated()
    {
        maxMarks = Math.Max(1, maxMarks);
        skidmarks = new markSection[maxMarks];
        var renderer = Node.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Mesh ??= new Mesh("skidmarks");
            _mesh = renderer.Mesh;
            _mesh.IsDynamic = true;
        }
        int v = maxMarks * 4;
        _vertices = new Vector3[v];
        _normals = new Vector3[v];
        _tangents = new Vector4[v];
        _colors = new Color[v];
        _uv = new Vector2[v];
        _indices = new int[maxMarks * 6];
    }

    public override void OnStart()
    {
        if (Node.Position != Vector3.Zero) Node.Position = Vector3.Zero;
    }

    public override void OnEnabled() => DumpSection.Show(this, "skids", DumpState);

    public override void OnDisabled() => DumpSection.Hide(this, "skids");

    /// <summary>Adds one section; returns its index (to continue the mark from), or −1 when nothing was added.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f) return -1;
        ref var cur = ref skidmarks[numMarks % maxMarks];
        cur.pos = pos + normal * groundOffset;
        cur.normal = normal;
        cur.intensity = intensity;
        cur.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var side = Vector3.Normalize(Vector3.Cross(cur.pos - last.pos, normal));
            var half = side * (markWidth * 0.5f);
            cur.posl = cur.pos + half;
            cur.posr = cur.pos - half;
            cur.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = cur.tangent;
                last.posl = last.pos + half;
                last.posr = last.pos - half;
            }
        }
        updated = true;
        return numMarks++;
    }

    public override void OnLateUpdate()
    {
        if (!skidmake)
        {
            foreach (var wheel in Engine.FindObjectsOfType<WheelCollider>())
                if (wheel.Node.GetComponent<WheelSkidmarks>() == null) wheel.Node.AddComponent(new WheelSkidmarks());
            skidmake = true;
        }
        if (!updated) return;
        updated = false;
        Rebuild();
    }

    private void Rebuild()
    {
        int live = Math.Min(numMarks, maxMarks);
        int s = 0;
        for (int slot = 0; slot < live; slot++)
        {
            ref var cur = ref skidmarks[slot];
            if (cur.lastIndex == -1 || cur.lastIndex <= numMarks - maxMarks) continue;
            ref var last = ref skidmarks[cur.lastIndex % maxMarks];
            int v = s * 4;
            _vertices[v] = last.posl;
            _vertices[v + 1] = last.posr;
            _vertices[v + 2] = cur.posl;
            _vertices[v + 3] = cur.posr;
            _normals[v] = _normals[v + 1] = last.normal;
            _normals[v + 2] = _normals[v + 3] = cur.normal;
            _tangents[v] = _tangents[v + 1] = last.tangent;
            _tangents[v + 2] = _tangents[v + 3] = cur.tangent;
            _colors[v] = _colors[v + 1] = new Color(0f, 0f, 0f, last.intensity);
            _colors[v + 2] = _colors[v + 3] = new Color(0f, 0f, 0f, cur.intensity);
            _uv[v] = new Vector2(0f, 0f);
            _uv[v + 1] = new Vector2(1f, 0f);
            _uv[v + 2] = new Vector2(0f, 1f);
            _uv[v + 3] = new Vector2(1f, 1f);
            int t = s * 6;
            _indices[t] = v;
            _indices[t + 1] = v + 2;
            _indices[t + 2] = v + 1;
            _indices[t + 3] = v + 2;
            _indices[t + 4] = v + 3;
            _indices[t + 5] = v + 1;
            s++;
        }
        SegmentCount = s;
        // The rest fold onto the first drawn vertex: no triangles, and the bounds stay round the marks.
        var rest = s > 0 ? _vertices[0] : Vector3.Zero;
        for (int k = s * 4; k < _vertices.Length; k++)
        {
            _vertices[k] = rest;
            _colors[k] = default;
        }
        Array.Clear(_indices, s * 6, _indices.Length - s * 6);
        if (_mesh == null) return;
        _mesh.Vertices = _vertices;
        _mesh.Normals = _normals;
        _mesh.Tangents = _tangents;
        _mesh.Colors = _colors;
        _mesh.UV = _uv;
        _mesh.Indices = _indices;
        _mesh.MarkChanged();
    }

    private object DumpState() => new SkidsDump(Math.Min(numMarks, maxMarks), SegmentCount, numMarks);
}

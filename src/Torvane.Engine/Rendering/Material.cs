using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>How a surface is drawn with the one lit shader.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Multiply by the mesh's vertex colours (and use their alpha).</summary>
    public bool VertexColors { get; set; }
    /// <summary>Alpha-blended, drawn after all opaque geometry.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignore the sun and ambient (lamps, screens, UI-like quads).</summary>
    public bool Unlit { get; set; }
    /// <summary>Added light, for glowing lamps and brake lights.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Draw both faces.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Text form: the name followed by a type suffix, as the showroom paint tool compares it.</summary>
    public override string ToString() => $"{Name} (Torvane.Engine.Rendering.Material)";
}

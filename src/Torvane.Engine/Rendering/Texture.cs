namespace Torvane.Engine.Rendering;

/// <summary>An RGBA8 image made in code (road markings, windows, checker, icons). Bump <see cref="MarkChanged"/> after edits.</summary>
public class Texture
{
    public Texture(string name, int width, int height) : this(name, width, height, withPixels: true)
    {
    }

    /// <summary>A texture whose pixels live only on the GPU has no CPU copy.</summary>
    protected Texture(string name, int width, int height, bool withPixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = withPixels ? new Color32[width * height] : [];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color32[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Nearest-neighbour sampling instead of bilinear.</summary>
    public bool FilterPoint { get; set; }
    /// <summary>Repeat outside [0, 1] instead of clamping.</summary>
    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = Color32.From(c);
    public void Fill(Color c)
    {
        var p = Color32.From(c);
        Array.Fill(Pixels, p);
    }

    public void MarkChanged() => Version++;
}

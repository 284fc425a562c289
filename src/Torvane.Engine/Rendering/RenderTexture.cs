namespace Torvane.Engine.Rendering;

/// <summary>A texture that a camera draws into (the minimap); usable by UI images and materials. Its pixels live only on the GPU.</summary>
public sealed class RenderTexture(string name, int width, int height) : Texture(name, width, height, withPixels: false)
{
    /// <summary>
    /// Keeps its picture while the game holds it, even when nothing draws into it or shows it for a long
    /// time (a map baked once). Other targets are dropped after a while unused and start blank again.
    /// </summary>
    public bool Retained { get; init; }
}

namespace Torvane.Engine.Rendering;

/// <summary>A texture that a camera draws into (the minimap); usable by UI images and materials.</summary>
public sealed class RenderTexture(string name, int width, int height) : Texture(name, width, height);

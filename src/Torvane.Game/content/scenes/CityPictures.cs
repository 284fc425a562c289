using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Scenes;

/// <summary>The city cards' pictures, kept for the whole run (a service, so each engine has its own).</summary>
public sealed class CityPictures
{
    private readonly Texture?[] _pictures = new Texture?[5];

    public int Count => _pictures.Length;

    public Texture? this[int city]
    {
        get => _pictures[city];
        set => _pictures[city] = value;
    }

    public bool Complete => Array.TrueForAll(_pictures, p => p != null);
}

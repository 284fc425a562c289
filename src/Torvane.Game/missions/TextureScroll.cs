using Torvane.Engine.Rendering;

namespace Torvane.Game.Missions;

/// <summary>Gives a scrolling renderer a material of its own, so sliding its texture leaves every other user of the material still.</summary>
internal static class TextureScroll
{
    public static void OwnMaterial(MeshRenderer? renderer)
    {
        if (renderer?.Material is not { } shared) return;
        renderer.Material = new Material(shared.Name + " (scrolling)", shared.Color)
        {
            Texture = shared.Texture,
            TextureOffset = shared.TextureOffset,
            TextureScale = shared.TextureScale,
            VertexColors = shared.VertexColors,
            Transparent = shared.Transparent,
            Unlit = shared.Unlit,
            Emission = shared.Emission,
            DoubleSided = shared.DoubleSided,
        };
    }
}

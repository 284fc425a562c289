using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Missions;

/// <summary>Scrolls its renderer's texture vertically, <see cref="scrollSpeed"/> texture heights a second, on its own copy of the material.</summary>
public sealed class ColorChange : Component
{
    /// <summary>Texture heights a second.</summary>
    public int scrollSpeed;
    public MeshRenderer? rend;

    public override void OnStart()
    {
        rend = Node.GetComponent<MeshRenderer>();
        TextureScroll.OwnMaterial(rend);
    }

    public override void OnUpdate()
    {
        if (rend?.Material is { } m) m.TextureOffset = new Vector2(0f, (float)(Time.Time * scrollSpeed));
    }
}

using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Missions;

/// <summary>Scrolls its renderer's texture horizontally, right to left, <see cref="scrollSpeed"/> texture widths a second.</summary>
public sealed class Example : Component
{
    /// <summary>Texture widths a second.</summary>
    public float scrollSpeed = 0.8f;
    public MeshRenderer? rend;

    public override void OnStart()
    {
        rend = Node.GetComponent<MeshRenderer>();
        TextureScroll.OwnMaterial(rend);
    }

    public override void OnUpdate()
    {
        if (rend?.Material is { } m) m.TextureOffset = new Vector2((float)(-Time.Time * scrollSpeed), 0f);
    }
}

namespace Torvane.Engine.Rendering;

/// <summary>A light. The one directional light of a scene is the sun; point lights glow (brake lights, lamps).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light, metres.</summary>
    public float Range { get; set; } = 5f;

    public override void OnEnabled() => Engine.Lights.Add(this);
    public override void OnDisabled() => Engine.Lights.Remove(this);
}

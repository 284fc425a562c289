using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Lights the showroom like a studio while it is on: its own key light stands in for the scene's sun and the ambient
/// drops, so the key, rim and fill lights model the bike. What it changed is put back when the showroom goes off
/// (unless someone changed it meanwhile: a city switched on keeps its own sky).
/// </summary>
public sealed class StudioLights : Component
{
    public Light? keyLight;
    public Color ambient = new(0.2f, 0.22f, 0.28f);

    private readonly List<Light> _dimmed = new();
    private Color _savedAmbient;

    public override void OnEnabled()
    {
        var env = Node.Scene?.Environment;
        if (env != null)
        {
            _savedAmbient = env.Ambient;
            env.Ambient = ambient;
        }
        _dimmed.Clear();
        foreach (var light in Engine.Lights)
            if (light.Type == LightType.Directional && light != keyLight && light.Enabled) _dimmed.Add(light);
        foreach (var light in _dimmed) light.Enabled = false;
    }

    public override void OnDisabled()
    {
        var env = Node.Scene?.Environment;
        if (env != null && env.Ambient == ambient) env.Ambient = _savedAmbient;
        foreach (var light in _dimmed)
            if (!light.IsDestroyed && !light.Enabled) light.Enabled = true;
        _dimmed.Clear();
    }
}

namespace Torvane.Engine.Rendering;

/// <summary>A perspective (or orthographic) view; draws to the screen or into <see cref="TargetTexture"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1500f;
    /// <summary>Cameras draw in increasing depth order; the screen camera with the highest depth is the main one.</summary>
    public float Depth { get; set; }
    public RenderTexture? TargetTexture { get; set; }
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in metres for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 50f;
    /// <summary>Background for texture targets; screen cameras draw the scene's sky.</summary>
    public Color ClearColor { get; set; } = new(0.2f, 0.3f, 0.4f);
    /// <summary>Layers it draws.</summary>
    public Physics.LayerMask CullingMask { get; set; } = Physics.LayerMask.Everything;
    /// <summary>Draw the sky gradient (screen cameras) instead of the clear colour.</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>
    /// How far it really draws: the far plane, or the end of the active scene's fog when that comes
    /// first, since the fog paints everything past it in the fog colour. A map view ignores fog.
    /// </summary>
    public float DrawDistance
    {
        get
        {
            if (Orthographic || NodeOrNull?.Engine is not { } host || host.Scenes.ActiveScene?.Environment is not { } env) return Far;
            return MathF.Max(Near + 1f, MathF.Min(Far, env.FogEnd * host.Quality.Current.FogScale + FogMargin));
        }
    }

    /// <summary>Past the fog's end, so rounding in the shader never shows a cut edge.</summary>
    private const float FogMargin = 2f;

    public override void OnEnabled() => Engine.Cameras.Add(this);
    public override void OnDisabled() => Engine.Cameras.Remove(this);
}

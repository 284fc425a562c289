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
    /// A one-time copy of this texture camera's next picture: after it next draws into <see cref="TargetTexture"/>,
    /// the renderer copies the pixels into this texture (same size) and clears the request. Nothing happens headless.
    /// </summary>
    public Texture? CaptureInto { get; set; }

    /// <summary>The player's draw distance caps this camera's far plane (the chase camera and menu views).</summary>
    public bool FollowsDrawDistance { get; set; }

    /// <summary>The far plane in use: <see cref="Far"/>, capped by the quality's draw distance when it follows it.</summary>
    public float ViewDistance =>
        FollowsDrawDistance && NodeOrNull?.Engine is { } e ? MathF.Max(Near + 1f, MathF.Min(Far, e.Quality.DrawDistance)) : Far;

    /// <summary>
    /// How far it really draws: <see cref="ViewDistance"/>, or the end of the active scene's fog when that comes
    /// first, since the fog paints everything past it in the fog colour. A map view ignores fog.
    /// </summary>
    public float DrawDistance
    {
        get
        {
            var view = ViewDistance;
            if (Orthographic || NodeOrNull?.Engine is not { } host || host.Scenes.ActiveScene?.Environment is not { } env) return view;
            return MathF.Max(Near + 1f, MathF.Min(view, env.FogEnd * host.Quality.FogScale + FogMargin));
        }
    }

    /// <summary>Past the fog's end, so rounding in the shader never shows a cut edge.</summary>
    private const float FogMargin = 2f;

    public override void OnEnabled() => Engine.Cameras.Add(this);
    public override void OnDisabled() => Engine.Cameras.Remove(this);
}

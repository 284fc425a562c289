namespace Torvane.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer's two shaders. All vectors are in raylib's (mirrored) world
/// frame; <see cref="Handedness"/> converts the game's values before they are set.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Most point lights the lit shader adds up per fragment.</summary>
    public const int MaxPointLights = 4;

    // Sun and ambient are lit per vertex: the city and vehicles are flat-shaded, so every vertex of a
    // face has the face's normal and the result is the same as per pixel, while software GL no longer
    // pays for a normalize and the light sum on every fragment. Point lights stay per pixel (they fall
    // off within a face).
    //
    // The sources are compiled once per variant (TEXTURED, POINT_LIGHTS): software GL runs both sides
    // of a branch under a mask, so one program with a texture fetch and a light loop behind uniform
    // flags paid for both on every fragment of every untextured wall. A variant leaves out the code and
    // the varyings it does not use; what it does compute is the same expression, so the pixels match.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;   // xy scale, zw offset
        uniform vec3 sunDir;        // the direction the light travels
        uniform vec3 sunColor;      // colour times intensity
        uniform vec3 ambient;
        uniform vec4 flags;         // x vertex colours, y unlit, z textured
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        #ifdef POINT_LIGHTS
        out vec3 fragNormal;
        #endif
        out vec3 fragLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            fragColor = mix(vec4(1.0), vertexColor, flags.x);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef POINT_LIGHTS
            fragNormal = n;
        #endif
            // Half-Lambert keeps faces turned from the sun readable; the sky term lifts tops.
            float sun = max(dot(n, -sunDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            fragLight = flags.y > 0.5 ? vec3(1.0) : ambient * sky + sunColor * sun;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        #ifdef POINT_LIGHTS
        in vec3 fragNormal;
        #endif
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end in metres
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragTexCoord);
        #endif
            vec3 light = fragLight;
        #ifdef POINT_LIGHTS
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPos[i] - fragPosition;
                float dist = length(toLight);
                float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, toLight / max(dist, 0.0001)), 0.0);
            }
        #endif
            vec3 rgb = albedo.rgb * light + emission;
            vec3 toEye = viewPos - fragPosition;
            float fog = clamp((sqrt(dot(toEye, toEye)) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog * fog * (3.0 - 2.0 * fog)), albedo.a);
        }
        """;

    /// <summary>The lit vertex shader of one variant.</summary>
    public static string LitVertex(bool textured, bool pointLights) => Header(textured, pointLights) + LitVertexBody;

    /// <summary>The lit fragment shader of one variant.</summary>
    public static string LitFragment(bool textured, bool pointLights) => Header(textured, pointLights) + LitFragmentBody;

    private static string Header(bool textured, bool pointLights) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (pointLights ? "#define POINT_LIGHTS\n" : "");

    /// <summary>The sky's screen rectangle pushed onto the far plane, so the depth test keeps it behind all geometry.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w, p.w);
        }
        """;

    /// <summary>A full-screen gradient from the camera's view direction: horizon to top, a soft sun glow.</summary>
    public const string SkyFragment = """
        #version 330
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 viewport;      // x, y, width, height in framebuffer pixels
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;       // tan(fov/2) * aspect, tan(fov/2)
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            // No pow(): software GL pays for every transcendental on every sky pixel.
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 rgb = mix(skyHorizon, skyTop, sqrt(up));
            // Below the horizon the fog colour holds, a touch darker, so the ground line is soft.
            rgb = mix(rgb, skyHorizon * 0.92, clamp(-dir.y * 4.0, 0.0, 1.0));
            float g = max(dot(dir, -sunDir), 0.0);
            float g4 = g * g * g * g;
            rgb += sunColor * (smoothstep(0.9990, 0.9996, g) * 0.8 + g4 * g4 * g4 * 0.12);
            finalColor = vec4(rgb, 1.0);
        }
        """;
}

using System.Numerics;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The game's frame is left-handed (x right, y up, z forward); raylib's is right-handed. Every
/// world-space value crosses over by negating z. Mirroring both the world and the camera leaves
/// the picture as the game means it (+x on the right), so the game's front faces, clockwise on
/// screen, stay clockwise: 3D passes cull the counter-clockwise faces that GL calls front.
/// </summary>
internal static class Handedness
{
    /// <summary>rlgl cull modes: RL_CULL_FACE_FRONT culls counter-clockwise faces, RL_CULL_FACE_BACK clockwise ones.</summary>
    public const int CullFrontFaces = 0, CullBackFaces = 1;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A game point or direction in raylib's frame.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A game local-to-world matrix (row vectors) as raylib's model matrix: mirrored, then transposed
    /// because raylib's matrix fields are laid out for column vectors.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}

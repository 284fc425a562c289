/*
 * Builds one small white sprite at construction and stamps it once per particle, tinted by the
 * particle's colour. Draw rejects whole systems by layer and bounds, then sends four corners per
 * surviving particle to rlgl. The scene renderer calls it after the opaque pass and sky, so solid
 * meshes hide particles behind them. Depth writes and culling are switched off for the pass and
 * back on at its end.
 */
using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Draws CPU particle systems as camera-facing quads through raylib's batch: depth-tested but not
/// depth-written, alpha or additive blended, with a soft round sprite.
/// </summary>
internal sealed unsafe class ParticlePainter : IDisposable
{
    private const int QuadsPerBatch = 1024;
    private readonly Texture2D _sprite;

    public ParticlePainter()
    {
        const int Size = 32;
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Pixel centres map to -1..1: with 32 pixels, x = 0 gives -0.96875 and x = 31
                // gives 0.96875. Corners lie beyond radius 1, so their alpha clamps to 0 and the
                // square looks round.
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1f - r, 0f, 1f);
                // A bright core with a soft rim reads as smoke, dust or a spark depending on colour.
                pixels[y * Size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * MathF.Pow(a, 0.7f)));
            }
        }
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    /// <summary>Quads drawn by the last <see cref="Draw"/>.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Draws every visible system for a camera; call inside 3D mode after the opaque pass.</summary>
    /// <param name="right">Camera right axis, raylib frame.</param>
    /// <param name="up">Camera up axis, raylib frame.</param>
    public void Draw(IReadOnlyList<ParticleSystem> systems, in CameraFrustum frustum, int cullingMask, Vector3 right, Vector3 up)
    {
        QuadCount = 0;
        // Batched vertices are drawn later, but the state calls below act at once; flushing first
        // keeps earlier geometry out of them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0 || (cullingMask & (1 << system.Node.Layer)) == 0)
            {
                continue;
            }
            var particles = system.Particles;
            if (!frustum.Intersects(BoundsOf(particles)))
            {
                continue;
            }
            Rlgl.SetBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_sprite.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < particles.Length; i++)
            {
                // Also true at i = 0, which closes the empty Begin above. 2,500 particles ask for
                // room at 0, 1024 and 2048, each time for 4,096 vertices, outside a Begin/End
                // pair.
                if (i % QuadsPerBatch == 0)
                {
                    Rlgl.End();
                    Rlgl.CheckRenderBatchLimit(QuadsPerBatch * 4);
                    Rlgl.SetTexture(_sprite.Id);
                    Rlgl.Begin(DrawMode.Quads);
                }
                ref readonly var p = ref particles[i];
                var c = p.Color;
                var half = p.Size * 0.5f;
                var centre = Handedness.ToRaylib(p.Position);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
                Corner(centre - r + u, 0f, 0f);
            }
            Rlgl.End();
            // Must flush before depth writes return, or these quads would write depth and cut into
            // the transparent meshes drawn next.
            Rlgl.DrawRenderBatchActive();
            QuadCount += particles.Length;
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Bounds BoundsOf(ReadOnlySpan<Particle> particles)
    {
        // Inverted limits let the first particle set both ends; Draw skips empty systems
        // beforehand.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var size = 0f;
        foreach (ref readonly var p in particles)
        {
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            size = Math.Max(size, p.Size);
        }
        // A corner lies about 0.71 × size from its centre, so padding by the largest full size
        // covers quads at any camera angle.
        return Bounds.FromMinMax(min - new Vector3(size), max + new Vector3(size));
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The texture coordinate goes first because rlgl attaches the current one to each vertex
        // as it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    public void Dispose() => Raylib.UnloadTexture(_sprite);
}

/*
 * Holds a colour as four bytes, opaque by default, and converts float colours into it.
 */
namespace Torvane.Engine;

/// <summary>An 8-bit-per-channel colour, the pixel format of textures.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Clamps before the cast so out-of-range channels saturate: 1.2 gives 306, stored as 255.
    /// </summary>
    public static Color32 From(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}

using System.Numerics;
using Raylib_cs;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.UI;
using EngineColor = Torvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Torvane.Desktop.UI;

/// <summary>
/// Draws the UI canvases over the 3D view, in hierarchy order (the order the UI system hit-tests
/// in reverse): images with rounded corners, textures and fill crops, then texts; buttons tint
/// their target image by state and show keyboard focus with a ring. Allocation-free per frame.
/// </summary>
internal sealed class CanvasPainter
{
    /// <summary>Colour of the focus ring around the button that has keyboard or pad focus.</summary>
    public static readonly RlColor FocusRing = new(255, 214, 64, 255);

    /// <summary>Edge of the button under the pointer.</summary>
    public static readonly RlColor HoverEdge = new(255, 255, 255, 110);

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly TextLayout _layout = new();
    private readonly Vector2[] _fan = new Vector2[RadialFill.MaxPoints];
    private const int CornerSegments = 6;
    private readonly Vector2[] _rounded = new Vector2[4 * (CornerSegments + 1)];

    public CanvasPainter(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(EngineHost host)
    {
        var canvases = host.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            DrawNode(canvas.Node, canvas.CanvasRect, canvas.ScaleFactor, null);
        }
    }

    private void DrawNode(Node node, Rect parentRect, float scale, UIButton? parentButton)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        var rt = node.GetComponent<RectTransform>();
        var rect = node.GetComponent<Canvas>() != null || rt == null ? parentRect : rt.Layout(parentRect);
        var screen = rect.Scaled(scale);
        var button = node.GetComponent<UIButton>();
        if (button is { IsActiveAndEnabled: false })
        {
            button = null;
        }

        var image = node.GetComponent<UIImage>();
        if (image is { IsActiveAndEnabled: true })
        {
            var tint = TintFor(image, button) ?? TintFor(image, parentButton);
            var angle = rt == null ? 0f : SignedDegrees(rt.ZRotation);
            if (MathF.Abs(angle) > 0.01f)
            {
                DrawRotated(image, screen, rt!.Pivot, angle, tint ?? EngineColor.White);
            }
            else
            {
                DrawImage(image, screen, scale, tint ?? EngineColor.White);
            }
        }
        if (button is { IsHovered: true, IsFocused: false, Interactable: true } && button.Navigable)
        {
            // Under the pointer: a faint light edge, so a hovered button reads apart from the focused one.
            var radius = (button.Target?.CornerRadius ?? image?.CornerRadius ?? 0f) * scale;
            var edge = new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
            Raylib.DrawRectangleRoundedLinesEx(edge, Roundness(edge, radius), Segments(radius), MathF.Max(1.5f, 2f * scale), HoverEdge);
        }
        if (button is { IsFocused: true })
        {
            var radius = (button.Target?.CornerRadius ?? image?.CornerRadius ?? 0f) * scale;
            var pad = 3f * scale;
            var ring = new Rectangle(screen.X - pad, screen.Y - pad, screen.Width + 2 * pad, screen.Height + 2 * pad);
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius + pad), Segments(radius + pad), MathF.Max(2f, 3f * scale), FocusRing);
        }
        var text = node.GetComponent<UIText>();
        if (text is { IsActiveAndEnabled: true } && text.Text.Length > 0)
        {
            // A caption fades with its disabled button, so the whole button reads as unavailable.
            var owner = button ?? parentButton;
            DrawText(text, screen, scale, owner is { Interactable: false } ? 0.45f : 1f);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), rect, scale, button ?? parentButton);
        }
    }

    private static EngineColor? TintFor(UIImage image, UIButton? button) =>
        button != null && ReferenceEquals(button.Target, image) ? button.CurrentTint : null;

    private void DrawImage(UIImage image, Rect screen, float scale, EngineColor tint)
    {
        var c = Multiply(image.Color, tint);
        if (c.A <= 0f || screen.Width <= 0f || screen.Height <= 0f)
        {
            return;
        }
        var color = ToRaylib(c);
        var radius = image.CornerRadius * scale;
        var full = new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, screen, color);
        }
        else if (image.Texture != null)
        {
            DrawTextured(image, screen, color, radius);
        }
        else if (image.FillMethod == FillMethod.None || image.FillAmount >= 1f)
        {
            DrawBox(full, radius, color);
        }
        else if (image.FillAmount > 0f)
        {
            // A rounded bar cropped by a scissor keeps its rounded ends where the bar has them.
            var part = image.FilledRect(screen);
            Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
            DrawBox(full, radius, color);
            Raylib.EndScissorMode();
        }
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            var width = MathF.Max(1f, image.OutlineWidth * scale);
            Raylib.DrawRectangleRoundedLinesEx(full, Roundness(full, radius), Segments(radius), width, ToRaylib(Multiply(image.OutlineColor, new EngineColor(1, 1, 1, tint.A))));
        }
    }

    /// <summary>
    /// An image turned about its pivot (needles, spinning icons): drawn square-cornered and unfilled,
    /// as a rotated rectangle or texture; its children are laid out unrotated.
    /// </summary>
    private void DrawRotated(UIImage image, Rect screen, Vector2 pivot, float degrees, EngineColor tint)
    {
        var color = ToRaylib(Multiply(image.Color, tint));
        var origin = new Vector2(screen.Width * pivot.X, screen.Height * pivot.Y);
        var dest = new Rectangle(screen.X + origin.X, screen.Y + origin.Y, screen.Width, screen.Height);
        // Counter-clockwise positive on screen; raylib turns clockwise for positive angles (y down).
        var rotation = -degrees;
        if (image.Texture == null)
        {
            Raylib.DrawRectanglePro(dest, origin, rotation, color);
            return;
        }
        var tex = _textures.Get(image.Texture);
        var src = image.Texture is Torvane.Engine.Rendering.RenderTexture
            ? new Rectangle(0, tex.Height, tex.Width, -tex.Height)
            : new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, origin, rotation, color);
    }

    private static void DrawBox(Rectangle r, float radius, RlColor color)
    {
        if (radius > 0.5f)
        {
            Raylib.DrawRectangleRounded(r, Roundness(r, radius), Segments(radius), color);
        }
        else
        {
            Raylib.DrawRectangleRec(r, color);
        }
    }

    private void DrawTextured(UIImage image, Rect screen, RlColor color, float radius)
    {
        var tex = _textures.Get(image.Texture);
        if (radius > 0.5f && (image.FillMethod == FillMethod.None || image.FillAmount >= 1f))
        {
            DrawRoundedTexture(tex, screen, radius, color, image.Texture is Torvane.Engine.Rendering.RenderTexture, image.UvRect);
            return;
        }
        var part = image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? image.FilledRect(screen) : screen;
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }
        // Crop the source in the same proportion as the destination, within the image's UV window.
        var uv = image.UvRect;
        var u0 = uv.X + (part.X - screen.X) / screen.Width * uv.Width;
        var v0 = uv.Y + (part.Y - screen.Y) / screen.Height * uv.Height;
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, part.Width / screen.Width * uv.Width * tex.Width, part.Height / screen.Height * uv.Height * tex.Height);
        if (image.Texture is Torvane.Engine.Rendering.RenderTexture)
        {
            // Render targets are stored bottom-up: the same rows counted from the other end, drawn flipped.
            src = new Rectangle(src.X, tex.Height - src.Y - src.Height, src.Width, -src.Height);
        }
        Raylib.DrawTexturePro(tex, src, new Rectangle(part.X, part.Y, part.Width, part.Height), Vector2.Zero, 0f, color);
    }

    /// <summary>A texture clipped to a rounded rectangle: a fan from the centre round the corner arcs.</summary>
    private void DrawRoundedTexture(Texture2D tex, Rect screen, float radius, RlColor color, bool flipV, Rect uv)
    {
        radius = MathF.Min(radius, MathF.Min(screen.Width, screen.Height) * 0.5f);
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Clockwise on screen from the top-left corner: centres of the corner arcs and their start angles.
            var cx = corner is 1 or 2 ? screen.Right - radius : screen.X + radius;
            var cy = corner >= 2 ? screen.Bottom - radius : screen.Y + radius;
            var start = MathF.PI + corner * MathF.PI * 0.5f;
            for (var k = 0; k <= CornerSegments; k++)
            {
                var a = start + k * (MathF.PI * 0.5f / CornerSegments);
                _rounded[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            }
        }
        var centre = screen.Center;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < n; i++)
        {
            // Walked backwards: raylib culls clockwise triangles on screen.
            var a = _rounded[(i + 1) % n];
            var b = _rounded[i];
            Vertex(centre, screen, flipV, uv);
            Vertex(a, screen, flipV, uv);
            Vertex(b, screen, flipV, uv);
            Vertex(b, screen, flipV, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRadial(UIImage image, Rect screen, RlColor color)
    {
        var clockwise = image.FillOrigin == 0;
        var n = RadialFill.Polygon(screen, image.FillAmount, clockwise, _fan);
        if (n < 3)
        {
            return;
        }
        var tex = _textures.Get(image.Texture);
        var flipV = image.Texture is Torvane.Engine.Rendering.RenderTexture;
        var uv = image.UvRect;
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        Rlgl.SetTexture(tex.Id);
        // raylib draws textured triangles as degenerate quads; triangles here go through the same batch.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < n - 1; i++)
        {
            // raylib culls clockwise triangles on screen; a clockwise fan is walked backwards.
            var a = clockwise ? _fan[i + 1] : _fan[i];
            var b = clockwise ? _fan[i] : _fan[i + 1];
            Vertex(_fan[0], screen, flipV, uv);
            Vertex(a, screen, flipV, uv);
            Vertex(b, screen, flipV, uv);
            Vertex(b, screen, flipV, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A vertex at <paramref name="p"/> inside <paramref name="screen"/>, sampling the same place of the texture's <paramref name="uv"/> window.</summary>
    private static void Vertex(Vector2 p, Rect screen, bool flipV, in Rect uv)
    {
        var u = uv.X + (p.X - screen.X) / screen.Width * uv.Width;
        var v = uv.Y + (p.Y - screen.Y) / screen.Height * uv.Height;
        Rlgl.TexCoord2f(u, flipV ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UIText text, Rect screen, float scale, float alpha)
    {
        var pixelSize = (int)MathF.Round(text.FontSize * scale);
        var font = _fonts.Get(text.Bold, pixelSize);
        var lines = _layout.Break(font, text.Text, text.WordWrap ? screen.Width : float.PositiveInfinity);
        var lineHeight = MathF.Round(font.BaseSize * 1.18f);
        var blockHeight = lineHeight * (lines - 1) + font.BaseSize;
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var y = row switch
        {
            0 => screen.Y,
            1 => screen.Y + (screen.Height - blockHeight) * 0.5f,
            _ => screen.Bottom - blockHeight,
        };
        var color = ToRaylib(text.Color.WithAlpha(text.Color.A * alpha));
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        var shadowOffset = MathF.Max(1f, MathF.Round(font.BaseSize / 14f));
        for (var i = 0; i < lines; i++)
        {
            var span = _layout.Line(text.Text, i);
            var width = _layout.Width(i);
            var x = column switch
            {
                0 => screen.X,
                1 => screen.X + (screen.Width - width) * 0.5f,
                _ => screen.Right - width,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            if (text.Shadow)
            {
                FontLibrary.Draw(font, span, at + new Vector2(shadowOffset), 0f, shadow);
            }
            FontLibrary.Draw(font, span, at, 0f, color);
        }
    }

    /// <summary>An angle in (−180, 180], so a turn of 359.99° reads as the near-zero it is.</summary>
    private static float SignedDegrees(float degrees)
    {
        var a = degrees % 360f;
        return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
    }

    /// <summary>
    /// Segments per corner: raylib's own count falls to one for radii of a few pixels, which turns the round ends
    /// of thin bars into points.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.5f), 4, 16);

    private static float Roundness(Rectangle r, float radius)
    {
        var shortest = MathF.Min(r.Width, r.Height);
        return shortest <= 0f ? 0f : Math.Clamp(radius * 2f / shortest, 0f, 1f);
    }

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}

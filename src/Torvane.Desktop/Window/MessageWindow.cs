using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Torvane.Desktop.UI;

namespace Torvane.Desktop.Window;

/// <summary>
/// A small window that tells the player why the game cannot start, for when there is no game to show it in:
/// a title, a few lines and how to close it. It closes on any key or click, when the window is closed, after
/// <see cref="MaxSeconds"/>, or after the run's frame limit.
/// </summary>
internal static class MessageWindow
{
    public const float MaxSeconds = 60f;

    private static readonly Color Backdrop = new(20, 23, 31, 255);
    private static readonly Color Accent = new(229, 72, 77, 255);
    private static readonly Color Text = new(245, 247, 255, 255);
    private static readonly Color Faint = new(160, 168, 185, 255);

    /// <param name="screenshot">When set, the last frame is saved there as a PNG.</param>
    public static void Show(string title, IReadOnlyList<string> lines, long? maxFrames, string? screenshot)
    {
        using var window = NativeWindow.Open(760, 150 + 30 * lines.Count, msaa: false);
        using var fonts = new FontLibrary();
        var heading = fonts.Get(bold: true, 30);
        var body = fonts.Get(bold: false, 20);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (!window.CloseRequested && clock.Elapsed.TotalSeconds < MaxSeconds && (maxFrames == null || frames < maxFrames))
        {
            // A key still held from starting the game must not close the message at once.
            if (clock.Elapsed.TotalSeconds > 0.3 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
            bool last = maxFrames != null && frames + 1 >= maxFrames;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Backdrop);
            Raylib.DrawRectangle(0, 0, 8, window.Height, Accent);
            Raylib.DrawTextEx(heading, title, new Vector2(36, 28), heading.BaseSize, 0, Text);
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawTextEx(body, lines[i], new Vector2(36, 84 + 30 * i), body.BaseSize, 0, Text);
            Raylib.DrawTextEx(body, "Press any key or close this window.", new Vector2(36, window.Height - 44), body.BaseSize, 0, Faint);
            if (last && screenshot != null) Save(screenshot);
            Raylib.EndDrawing();
            frames++;
        }
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}

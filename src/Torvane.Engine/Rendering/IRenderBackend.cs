namespace Torvane.Engine.Rendering;

/// <summary>Draws the engine's scene model and UI once per frame (the desktop window implements it).</summary>
public interface IRenderBackend
{
    /// <summary>Draws the frame; called after the visibility pass, before end-of-frame routines.</summary>
    void Render(EngineHost host);

    /// <summary>Saves the last drawn frame as a PNG; false (with a log line) when it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Window size in pixels.</summary>
    int Width { get; }
    int Height { get; }
}

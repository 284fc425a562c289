using Torvane.Engine.Scripting;

namespace Torvane.Engine.Hosting;

/// <summary>The headless loop: fixed 60 Hz frames, a script between frames, a frame limit.</summary>
public static class FrameLoop
{
    public const float HeadlessFrameSeconds = 1f / 60f;

    /// <summary>
    /// Runs frames until the script quits or ends, the frame limit is reached or the game asks to quit.
    /// Without a script and a frame limit it runs one frame. Returns the process exit code.
    /// </summary>
    public static int RunHeadless(EngineHost host, ScriptRunner? script, long? maxFrames, TextWriter error)
    {
        try
        {
            long frames = 0;
            while (true)
            {
                if (script != null)
                {
                    if (!script.BeforeFrame()) return 0;
                    if (script.Finished && maxFrames == null) return 0;
                }
                else if (maxFrames == null && frames >= 1) return 0;
                if (maxFrames != null && frames >= maxFrames) return 0;
                host.RunFrame(HeadlessFrameSeconds);
                frames++;
                if (host.QuitRequested) return 0;
            }
        }
        catch (ScriptException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }
    }
}

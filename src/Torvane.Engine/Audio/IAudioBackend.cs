namespace Torvane.Engine.Audio;

/// <summary>Makes the sound of the engine's sources (desktop: raylib audio). Called once per frame on the main thread.</summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened: the game is silent.</summary>
    bool Available { get; }
    void Update(AudioSystem audio);
}

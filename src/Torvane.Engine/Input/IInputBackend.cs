namespace Torvane.Engine.Input;

/// <summary>Fills the raw device state at the start of each frame (main thread).</summary>
public interface IInputBackend
{
    void Poll(InputSnapshot into);
}

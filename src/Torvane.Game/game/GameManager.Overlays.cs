namespace Torvane.Game.Game;

// Screens over the flow that are not the flow's own (settings, help, photo mode).
public sealed partial class GameManager
{
    /// <summary>Closes the topmost screen shown over the flow; true when it took the back key.</summary>
    public Func<bool>? CloseOverlay;
}

namespace Torvane.Game.Game;

// Screens over the flow that are not the flow's own (settings, help, photo mode).
public sealed partial class GameManager
{
    /// <summary>Closes the topmost screen shown over the flow; true when it took the back key.</summary>
    public Func<bool>? CloseOverlay;

    /// <summary>Called as a city is about to be built for a ride, before anything of it is switched on (the menu's backdrop lets go of its city).</summary>
    public Action? BeforeCityChange;
}

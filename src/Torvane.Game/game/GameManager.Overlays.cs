namespace Torvane.Game;

// Screens over the flow that are not the flow's own (settings, help, photo mode).
public sealed partial class GameManager
{
    /// <summary>Closes the topmost screen shown over the flow; true when it took the back key.</summary>
    public Func<bool>? CloseOverlay;

    /// <summary>True while such a screen is shown (the pause keys then leave the pause menu alone).</summary>
    public Func<bool>? OverlayShown;

    /// <summary>Called as a city is about to be built for a ride, before anything of it is switched on (the menu's backdrop lets go of its city).</summary>
    public Action? BeforeCityChange;
}

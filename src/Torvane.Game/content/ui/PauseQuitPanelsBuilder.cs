/*
 * Builds two dialogs that start hidden and leaves their roots on the GameManager. Screens.Dialog
 * gives each its title, backdrop and focus trap, so only the buttons are added here. Flow actions
 * go to gm, while settings, controls and photo mode go to the overlays object, so both must exist
 * before Build runs.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.UI;

/// <summary>The pause menu (with the scene reloads and the sound toggle) and the quit confirmation.</summary>
public static class PauseQuitPanelsBuilder
{
    public static void Build(Node canvas, GameManager gm, MenuOverlays overlays)
    {
        var (pause, card) = Screens.Dialog(canvas, "PausePanel", new Vector2(520, 500), "PAUSED");
        UiKit.Button(card, "Resume", "Resume", Screens.Top, new Vector2(0, 96), new Vector2(380, 66), gm.Pause_Resume, Screens.Go, 30);
        // The six small buttons form a grid: centres at -97 and 97 with width 186 leave a gap of 8
        // and span 380, the width of Resume. Rows step by 66, a height of 56 plus 10, so the last
        // ends at 366 and leaves the foot of the card for the sound toggle.
        UiKit.Button(card, "Garage", "Garage", Screens.Top, new Vector2(-97, 178), new Vector2(186, 56), gm.GotoBikeSelection, Screens.Secondary);
        UiKit.Button(card, "Cities", "Cities", Screens.Top, new Vector2(97, 178), new Vector2(186, 56), gm.GotoCitySelection, Screens.Secondary);
        UiKit.Button(card, "Settings", "Settings", Screens.Top, new Vector2(-97, 244), new Vector2(186, 56), overlays.OpenSettings, Screens.Secondary);
        UiKit.Button(card, "Controls", "Controls", Screens.Top, new Vector2(97, 244), new Vector2(186, 56), overlays.OpenHelp, Screens.Secondary);
        UiKit.Button(card, "Photo", "Photo mode", Screens.Top, new Vector2(-97, 310), new Vector2(186, 56), overlays.OpenPhotoMode, Screens.Secondary);
        UiKit.Button(card, "MainMenu", "Main menu", Screens.Top, new Vector2(97, 310), new Vector2(186, 56), gm.BackToMainMenu, Screens.Secondary);
        SoundToggleBuilder.Build(card, gm, Screens.Bottom, new Vector2(0, -32), primary: false);
        gm.PausePanel = pause;

        var (quit, qcard) = Screens.Dialog(canvas, "Quit_panel", new Vector2(520, 190), "Leave the game?");
        // Stay is the button that calls gm.Quit; leaving goes through gm.Quit_Yes. Keep that
        // pairing when renaming or reordering.
        UiKit.Button(qcard, "No", "Stay", Screens.Bottom, new Vector2(-110, -28), new Vector2(190, 62), gm.Quit, Screens.Go, 28);
        UiKit.Button(qcard, "Yes", "Leave", Screens.Bottom, new Vector2(110, -28), new Vector2(190, 62), gm.Quit_Yes, Screens.Danger, 28);
        gm.Quit_panel = quit;
    }
}

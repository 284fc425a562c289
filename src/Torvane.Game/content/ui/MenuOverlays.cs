using Torvane.Engine;
using Torvane.Engine.Input;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The desktop's screens over the game flow: settings, key bindings, the controls help and photo mode. The
/// back key closes the topmost of them before the flow sees it; F1 opens the help (pausing a ride first); during
/// a ride the camera action works as the HUD's button does (the flow itself answers the pause action).
/// </summary>
public sealed class MenuOverlays : Component
{
    public SettingsScreen Settings = null!;
    public KeyBindingScreen Bindings = null!;
    public ControlsHelp Help = null!;
    public PhotoMode Photo = null!;
    public GameManager Flow = null!;

    /// <summary>Name of the topmost overlay shown ("Settings", "KeyBindings", "ControlsHelp", "PhotoMode"), or null.</summary>
    public string? Shown =>
        Bindings.IsOpen ? "KeyBindings" : Help.IsOpen ? "ControlsHelp" : Settings.IsOpen ? "Settings" : Photo.IsOpen ? "PhotoMode" : null;

    public void OpenSettings() => Settings.Open();
    public void OpenBindings() => Bindings.Open();
    public void OpenHelp() => Help.Open();

    /// <summary>Photo mode, from the pause menu only (the world must be frozen and the ride bike there).</summary>
    public void OpenPhotoMode()
    {
        if (Flow.PausePanel.ActiveSelf && Flow.Player != null) Photo.Open();
    }

    /// <summary>The back key: closes the topmost overlay; false when none is shown.</summary>
    public bool CloseTop()
    {
        if (Bindings.IsOpen) return Bindings.Back();
        if (Help.IsOpen) { Help.Close(); return true; }
        if (Settings.IsOpen) { Settings.Close(); return true; }
        if (Photo.IsOpen) { Photo.Close(); return true; }
        return false;
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F1) && !Bindings.IsOpen)
        {
            if (Help.IsOpen) Help.Close();
            else
            {
                // Reading the help mid-ride would crash the bike: hold the ride first, as the pause button does.
                if (Riding()) Flow.Pause_Resume();
                if (!Photo.IsOpen) Help.Open();
            }
            return;
        }
        if (Shown == null && Input.GetActionDown(InputAction.Camera) && Riding()) Flow.ChangeCamera();
    }

    private bool Riding() => Flow.Screen is "Ride" or "MissionRide";
}

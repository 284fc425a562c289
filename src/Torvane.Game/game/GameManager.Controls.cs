using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Game.Bike;

namespace Torvane.Game;

// The control type of the ride: which input the ride bike reads, and which on-screen controls show.
public sealed partial class GameManager
{
    /// <summary>Parent of the ride HUD's on-screen pedals, steering, handbrake and nitro (scene object).</summary>
    public Node? TouchControls;

    /// <summary>
    /// The chosen control type. Not stored between launches, but kept for the scene's life, so a new bike or city
    /// rides the way the last one did.
    /// </summary>
    public ControlChoice controlChoice = ControlChoice.Keyboard;

    /// <summary>Back to keyboard and pad: the on-screen controls hide and do nothing.</summary>
    public void ControlTypeKeyboard()
    {
        ClickSound();
        controlChoice = ControlChoice.Keyboard;
        ApplyControlChoice();
    }

    /// <summary>Puts the ride bike in the mode of the chosen control type and shows the controls that go with it.</summary>
    private void ApplyControlChoice()
    {
        bool onScreen = controlChoice != ControlChoice.Keyboard;
        bool tilt = controlChoice == ControlChoice.Tilt;
        if (bikeScript != null)
        {
            bikeScript.controlMode = onScreen ? ControlMode.touch : ControlMode.simple;
            bikeScript.useTilt = tilt;
        }
        reset_all_inputs();
        TouchControls?.SetActive(onScreen);
        LRBtn.SetActive(!tilt);
    }

    /// <summary>
    /// The pause action (P, the Pause key and a pad's Start button unless the player bound others) pauses a ride and
    /// resumes it; not while a screen over the pause menu (settings, help) is open.
    /// </summary>
    private void PauseKeys()
    {
        if (!Input.GetActionDown(InputAction.Pause) || OverlayShown?.Invoke() == true) return;
        if (PausePanel.ActiveSelf || Screen is "Ride" or "MissionRide") Pause_Resume();
    }
}

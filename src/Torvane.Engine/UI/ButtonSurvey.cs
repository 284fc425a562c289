namespace Torvane.Engine.UI;

/// <summary>A button shown on screen as the player sees it: where it is and whether the pointer reaches it.</summary>
/// <param name="Path">Node path from the scene root ("Canvas/MainMenuPanel/Play"), as scripts click it.</param>
/// <param name="ScreenRect">Rectangle in window pixels.</param>
/// <param name="Covered">Something else takes the pointer at the button's centre (a dialog's backdrop, a lock cover).</param>
public readonly record struct ButtonSurvey(UIButton Button, string Path, Rect ScreenRect, bool Covered);

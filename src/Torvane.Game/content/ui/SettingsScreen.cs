using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The settings screen: four tabs of <see cref="OptionRow"/>s over whatever screen opened it (the main menu or
/// the pause menu), which it leaves as it was. Back, or the back key, closes it.
/// </summary>
public sealed class SettingsScreen : Component
{
    public static readonly string[] TabNames = ["Sound", "Graphics", "Display", "Controls"];

    public Node[] Tabs = [];
    public UIButton[] TabButtons = [];

    /// <summary>The tab shown, 0–3.</summary>
    public int Tab { get; private set; }

    public bool IsOpen => Node.ActiveSelf;

    public void Open()
    {
        Node.SetActive(true);
        ShowTab(Tab);
    }

    public void Close() => Node.SetActive(false);

    public void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 0, Tabs.Length - 1);
        for (int i = 0; i < Tabs.Length; i++)
        {
            Tabs[i].SetActive(i == Tab);
            if (TabButtons[i].Target is { } face) face.Color = i == Tab ? UiKit.Accent : Screens.Secondary;
        }
    }
}

using Torvane.Engine.UI;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>
/// Looks at the buttons on screen the way a player would: every shown button must lie inside the window, and
/// no two buttons the pointer can reach may overlap. Collects what is wrong in every screen it is shown.
/// </summary>
internal sealed class LayoutWalk(HeadlessGame game)
{
    private readonly List<string> _faults = [];
    private readonly HashSet<string> _screens = [];

    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Screens looked at, for the failure message and to show the walk reached them.</summary>
    public IReadOnlySet<string> Screens => _screens;

    /// <summary>Checks the buttons shown now; <paramref name="screen"/> names the state in the faults.</summary>
    public void Look(string screen, int atLeastButtons = 1)
    {
        _screens.Add(screen);
        var host = game.Host;
        float w = host.ScreenWidth, h = host.ScreenHeight;
        var buttons = host.UI.SurveyButtons();
        var reachable = buttons.Where(b => !b.Covered).ToList();
        if (reachable.Count < atLeastButtons) _faults.Add($"{screen}: {reachable.Count} button(s) the pointer reaches, expected {atLeastButtons} or more");
        foreach (var b in buttons)
        {
            var r = b.ScreenRect;
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > w + 0.5f || r.Bottom > h + 0.5f)
                _faults.Add($"{screen}: {b.Path} at {Show(r)} is not inside the {w}x{h} window");
        }
        for (int i = 0; i < reachable.Count; i++)
        {
            for (int j = i + 1; j < reachable.Count; j++)
            {
                var a = reachable[i].ScreenRect;
                var c = reachable[j].ScreenRect;
                float ox = MathF.Min(a.Right, c.Right) - MathF.Max(a.X, c.X);
                float oy = MathF.Min(a.Bottom, c.Bottom) - MathF.Max(a.Y, c.Y);
                if (ox > 0.5f && oy > 0.5f)
                    _faults.Add($"{screen}: {reachable[i].Path} {Show(a)} overlaps {reachable[j].Path} {Show(c)}");
            }
        }
    }

    private static string Show(Rect r) => $"({r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0})";
}

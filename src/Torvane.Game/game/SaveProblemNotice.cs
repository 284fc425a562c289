using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.UI;

namespace Torvane.Game;

/// <summary>
/// Tells the player, once, when progress cannot be saved ("Progress cannot be saved: the disk is full."), and once
/// more when it is saved again. A banner at the top of the window on its own canvas that survives scene loads; it
/// lets the pointer through and fades after a few seconds of real time.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string CanvasName = "SaveNoticeCanvas";

    /// <summary>How long a notice stays up, seconds of real time (the last half second fades).</summary>
    public const float ShowSeconds = 8f;

    private Node _banner = null!;
    private UIImage _face = null!;
    private UIText _line = null!;
    private UIText _detail = null!;
    private float _left;
    private bool _toldProblem, _toldRecovery;

    /// <summary>Puts the notice's (hidden) canvas among the nodes that survive scene loads.</summary>
    public static SaveProblemNotice Install(EngineHost host)
    {
        var canvas = UiKit.Canvas(CanvasName, 950);
        var banner = UiKit.Box(canvas, "Notice", Screens.Top, new Vector2(0, 18), new Vector2(760, 84));
        var face = banner.AddComponent(new UIImage { Color = new Color(0.35f, 0.08f, 0.08f, 0.97f), CornerRadius = 16, RaycastTarget = false });
        var line = UiKit.Label(banner, "Text", "", Screens.Top, new Vector2(0, 8), new Vector2(720, 40), 24, bold: true);
        var detail = UiKit.Label(banner, "Detail", "", Screens.Top, new Vector2(0, 46), new Vector2(720, 30), 19);
        banner.SetActive(false);
        var notice = canvas.AddComponent(new SaveProblemNotice { _banner = banner, _face = face, _line = line, _detail = detail });
        host.Scenes.Persistent.Add(canvas);
        return notice;
    }

    public override void OnUpdate()
    {
        var problem = Prefs.SaveProblem;
        if (problem != null && !_toldProblem)
        {
            _toldProblem = true;
            Show($"Progress cannot be saved: {problem}.",
                Prefs.RetriesSaving ? "It is kept while the game runs and saved as soon as it can be." : "This session's progress will be lost when the game closes.",
                new Color(0.35f, 0.08f, 0.08f, 0.97f));
        }
        else if (problem == null && _toldProblem && !_toldRecovery && Prefs.PendingChanges == 0)
        {
            _toldRecovery = true;
            Show("Progress is being saved again.", "Nothing was lost.", new Color(0.07f, 0.28f, 0.14f, 0.97f));
        }
        if (!_banner.ActiveSelf) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _banner.SetActive(false);
            return;
        }
        float alpha = Math.Clamp(_left / 0.5f, 0f, 1f);
        _face.Color = _face.Color with { A = 0.97f * alpha };
        _line.Color = _line.Color with { A = alpha };
        _detail.Color = _detail.Color with { A = alpha };
    }

    private void Show(string line, string detail, Color face)
    {
        _line.Text = line;
        _detail.Text = detail;
        _face.Color = face;
        _line.Color = _line.Color with { A = 1f };
        _detail.Color = _detail.Color with { A = 1f };
        _left = ShowSeconds;
        _banner.SetActive(true);
    }
}

/*
 * Builds the video's canvas in Open and runs it as a component until it closes. OnCreated takes
 * the freeze and the focus, OnUpdate counts down and redraws, and both the countdown and Skip end
 * in Close. Close gives back the freeze, removes the node and reports the result; it acts once, so
 * the hold and its release stay paired.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.UI;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The full-screen test video of the second ad network, on its own top canvas that survives scene loads.
/// While it is up the game is frozen and muted (<see cref="AdFreeze"/>); both are restored before the result goes out.
/// Counts down in real time; Skip (button, Escape or pad B) ends it early.
/// </summary>
public sealed class TestVideoAdOverlay : Component
{
    public const string CanvasName = "VideoAdCanvas";

    private float _left;
    private float _length;
    private Action<VideoAdResult>? _onClose;
    private UIText _countdown = null!;
    private UIImage _progress = null!;
    private UIButton _skip = null!;
    private Node _card = null!;
    private bool _closed;

    /// <summary>Puts the video on screen; <paramref name="onClose"/> runs once when it ends.</summary>
    public static TestVideoAdOverlay Open(EngineHost host, float seconds, Action<VideoAdResult> onClose)
    {
        var canvas = UiKit.Canvas(CanvasName, 1000);
        var shade = UiKit.Box(canvas, "Video", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        shade.GetComponent<RectTransform>()!.Stretch();
        shade.AddComponent(new UIImage { Color = new Color(0.02f, 0.02f, 0.04f, 1f) });
        var card = UiKit.Panel(shade, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(560, 300), Color.FromHex(0x2FA8FF), 28);
        UiKit.Label(card, "Brand", "TEST VIDEO", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 60), 48, bold: true);
        UiKit.Label(card, "Line", "Your game continues in a moment", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 40), 24);
        var progress = UiKit.Bar(card, "Progress", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(480, 14), UiKit.Reward, 0);
        var countdown = UiKit.Label(shade, "Countdown", "", new Vector2(0, 0), new Vector2(28, 24), new Vector2(420, 40), 26, TextAlign.MiddleLeft);
        var skip = UiKit.Button(shade, "Skip", "Skip  »", new Vector2(1, 1), new Vector2(-36, -36), new Vector2(180, 60), color: new Color(1, 1, 1, 0.18f));
        // The fields are set before the component is attached, because OnCreated already focuses
        // the skip button and draws the countdown.
        var overlay = canvas.AddComponent(new TestVideoAdOverlay
        {
            _length = seconds, _left = seconds, _onClose = onClose, _countdown = countdown, _progress = progress, _skip = skip, _card = card,
        });
        skip.OnClick += overlay.Skip;
        host.Scenes.Persistent.Add(canvas);
        return overlay;
    }

    public override void OnCreated()
    {
        // Paired with the Release in Close; a path that ended the video without Close would leave
        // the game frozen.
        AdFreeze.Of(Engine).Hold();
        Engine.UI.Focus(_skip);
        Refresh();
    }

    public override void OnUpdate()
    {
        if (_closed) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Skip();
            return;
        }
        // Unscaled time keeps the countdown running whatever the game's time scale is.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Close(VideoAdResult.Finished);
            return;
        }
        Refresh();
    }

    /// <summary>Ends the video early.</summary>
    public void Skip() => Close(VideoAdResult.Skipped);

    private void Refresh()
    {
        // Rounds up, so the text reads 1 until the time is gone: with 4.2 of 5 seconds left it
        // shows 5 and the bar is 0.16 full.
        int secs = (int)MathF.Ceiling(MathF.Max(0, _left));
        _countdown.Text = "Video ends in " + secs.ToString(CultureInfo.InvariantCulture) + " s";
        // A length of zero or less shows a full bar instead of dividing by it.
        _progress.FillAmount = _length <= 0 ? 1 : 1f - _left / _length;
        // The card swings between 0.98 and 1.02 of its size.
        float pulse = 1f + 0.02f * MathF.Sin((float)Time.RealTime * 3f);
        _card.LocalScale = new Vector3(pulse, pulse, 1);
    }

    private void Close(VideoAdResult result)
    {
        // Skip is public and also wired to the button, so a second call can come after the end; it
        // must not release the freeze again.
        if (_closed) return;
        _closed = true;
        AdFreeze.Of(Engine).Release();
        // Focus is dropped only if the skip button still has it, so another control's focus is
        // left alone.
        if (Engine.UI.Focused == _skip) Engine.UI.Focus(null);
        Node.Destroy();
        // The callback is cleared before it runs and comes last, so its code finds the overlay
        // closed and the freeze released.
        var cb = _onClose;
        _onClose = null;
        cb?.Invoke(result);
    }
}

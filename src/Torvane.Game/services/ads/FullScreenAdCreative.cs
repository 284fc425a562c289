using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// A full-screen test ad on its own top canvas that survives scene loads. The game behind it is frozen and
/// muted (<see cref="AdFreeze"/>) until it closes. Counts down in real time: an interstitial can be closed
/// once the count reaches 0; a rewarded ad can be closed at any time, but only one watched to the end pays.
/// Close is the × button, Escape or pad B.
/// </summary>
public sealed class FullScreenAdCreative : Component
{
    /// <summary>What the ad tells its network.</summary>
    public sealed class Callbacks
    {
        /// <summary>A rewarded ad was watched to the end.</summary>
        public Action? Completed;
        /// <summary>The call-to-action was pressed (the player would leave the game).</summary>
        public Action? LearnMore;
        /// <summary>The ad closed; true when it was watched to the end.</summary>
        public Action<bool>? Closed;
    }

    private AdFormat _format;
    private float _length;
    private float _left;
    private bool _completed;
    private bool _closed;
    private bool _holding;
    private int _shownState = -1;
    private Callbacks _callbacks = null!;
    private AdCreativesBuilder.FullScreenParts _parts = null!;

    public AdFormat Format => _format;
    public bool WatchedToEnd => _completed;
    /// <summary>Real seconds until the end of the countdown.</summary>
    public float SecondsLeft => MathF.Max(0, _left);
    private bool Rewarded => _format != AdFormat.Interstitial;

    public static FullScreenAdCreative Open(EngineHost host, AdFormat format, int house, float seconds, Callbacks callbacks)
    {
        var parts = AdCreativesBuilder.FullScreen(format, HouseAds.Pick(house));
        var creative = parts.Canvas.AddComponent(new FullScreenAdCreative
        {
            _format = format, _length = seconds, _left = seconds, _callbacks = callbacks, _parts = parts,
        });
        parts.Close.OnClick += creative.TryClose;
        if (parts.Cta != null) parts.Cta.OnClick += () => creative._callbacks.LearnMore?.Invoke();
        host.Scenes.Persistent.Add(parts.Canvas);
        return creative;
    }

    public override void OnCreated()
    {
        AdFreeze.Of(Engine).Hold();
        _holding = true;
        Refresh();
    }

    public override void OnUpdate()
    {
        if (_closed) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            TryClose();
            if (_closed) return;
        }
        if (_left > 0)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0 && Rewarded && !_completed)
            {
                _completed = true;
                _callbacks.Completed?.Invoke();
            }
        }
        Refresh();
    }

    /// <summary>Closes the ad if it may close now: a rewarded one always, an interstitial after its countdown.</summary>
    public void TryClose()
    {
        if (_closed || !Rewarded && _left > 0) return;
        _closed = true;
        Release();
        if (Engine.UI.Focused?.Node.IsDestroyed == false && IsInside(Engine.UI.Focused.Node)) Engine.UI.Focus(null);
        Node.Destroy();
        _callbacks.Closed?.Invoke(_completed);
    }

    public override void OnDestroyed() => Release();

    private void Release()
    {
        if (!_holding) return;
        _holding = false;
        AdFreeze.Of(Engine).Release();
    }

    private void Refresh()
    {
        int secs = (int)MathF.Ceiling(SecondsLeft);
        bool closable = Rewarded || _left <= 0;
        // Texts change once a second; rebuilding them every frame would allocate for nothing.
        int state = secs * 4 + (closable ? 2 : 0) + (_completed ? 1 : 0);
        if (_parts.Progress != null) _parts.Progress.FillAmount = _length <= 0 ? 1 : 1f - SecondsLeft / _length;
        if (state == _shownState) return;
        _shownState = state;
        _parts.Close.Node.SetActive(closable);
        _parts.Countdown.SetActive(!closable);
        _parts.CountdownText.Text = secs.ToString(CultureInfo.InvariantCulture);
        _parts.Status.Text = _format switch
        {
            AdFormat.Interstitial when _left > 0 => $"You can close the ad in {secs} s",
            AdFormat.Interstitial => "Close the ad to ride on",
            _ when _completed => "Reward earned! Close the ad to collect it",
            _ => $"Reward in {secs} s  -  closing early pays nothing",
        };
        // Enter closes what has focus, so a rewarded ad takes it only once the reward is earned.
        if ((_format == AdFormat.Interstitial && closable || _completed) && Engine.UI.Focused == null) Engine.UI.Focus(_parts.Close);
    }

    private bool IsInside(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == Node) return true;
        return false;
    }
}

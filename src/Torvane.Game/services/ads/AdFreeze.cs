using Torvane.Engine;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// Freezes and mutes the game while full-screen ads are up: the first hold saves the time scale and master
/// volume and sets both to 0, the last release puts the saved values back. Counting holds keeps two ads that
/// overlap (or an ad over a paused game) from restoring play behind the one still on screen. Main thread.
/// </summary>
public sealed class AdFreeze(EngineHost host)
{
    private int _holds;
    private float _savedTimeScale = 1f;
    private float _savedVolume = 1f;
    private long _releasedFrame = -1;

    /// <summary>A full-screen ad is on screen; the game's back key and menus wait.</summary>
    public bool Active => _holds > 0;

    /// <summary>An ad is up or closed during this frame: a key that closed it must not reach the game as well.</summary>
    public bool BlocksInput => _holds > 0 || _releasedFrame == host.Time.FrameCount;

    public void Hold()
    {
        if (_holds++ > 0) return;
        _savedTimeScale = host.Time.TimeScale;
        _savedVolume = host.Audio.MasterVolume;
        host.Time.TimeScale = 0f;
        host.Audio.MasterVolume = 0f;
    }

    public void Release()
    {
        if (_holds == 0 || --_holds > 0) return;
        _releasedFrame = host.Time.FrameCount;
        host.Time.TimeScale = _savedTimeScale;
        host.Audio.MasterVolume = _savedVolume;
    }

    /// <summary>The freeze of <paramref name="host"/>, made on first use.</summary>
    public static AdFreeze Of(EngineHost host)
    {
        var freeze = host.Services.TryGet<AdFreeze>();
        if (freeze == null)
        {
            freeze = new AdFreeze(host);
            host.Services.Register(freeze);
        }
        return freeze;
    }
}

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The second ad network: full-screen videos with no reward. Main thread only; the result callback runs on
/// the main thread at the start of a later frame, never inside <see cref="Show"/>.
/// </summary>
public interface IVideoAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the network with its game id; loads the first video. Repeated calls are ignored.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether a video of the default placement is loaded and can be shown now.</summary>
    bool IsReady();

    /// <summary>Shows the default placement; <paramref name="onResult"/> gets failed, skipped or finished once.</summary>
    void Show(Action<VideoAdResult> onResult);
}

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The load state one test ad keeps: the load in flight (a new one or a destroy cancels it) and whether an ad
/// is loaded. Answers arrive on the main thread; the ad's loaded or failed event goes out on the callback thread.
/// </summary>
internal sealed class TestAdLoader(TestAdNetwork network, AdFormat format)
{
    private TestAdNetwork.PendingLoad? _load;

    public bool Loaded { get; private set; }

    /// <param name="filled">Runs on the main thread when the load fills, before the loaded event goes out.</param>
    public void Begin(string adUnitId, AdRequest request, Func<Action?> loadedEvent, Func<Action<string>?> failedEvent, Action? filled = null)
    {
        Cancel();
        _load = network.Load(format, adUnitId, request, error =>
        {
            _load = null;
            if (error != null)
            {
                network.Raise(() => failedEvent()?.Invoke(error));
                return;
            }
            Loaded = true;
            filled?.Invoke();
            network.Raise(() => loadedEvent()?.Invoke());
        });
    }

    /// <summary>Uses the loaded ad up for a show; false when none is loaded.</summary>
    public bool TakeForShow()
    {
        if (!Loaded) return false;
        Loaded = false;
        return true;
    }

    public void Cancel()
    {
        if (_load != null) _load.Cancelled = true;
        _load = null;
        Loaded = false;
    }
}

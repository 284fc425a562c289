using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>
/// Sits on one of the first five missions' objects and records, when that mission starts, whether it is the
/// mission's first play since the city scene was entered: "counteradd" then holds the mission's mark (1 to 5),
/// or 0 on a replay. The game flow reads it at the win to advance its tutorial counter.
/// </summary>
public abstract class FirstPlayMarker : Component
{
    /// <summary>The key of this marker's own played flag.</summary>
    protected abstract string FlagKey { get; }

    /// <summary>What a first play writes under "counteradd".</summary>
    protected abstract int Mark { get; }

    public override void OnStart()
    {
        if (Prefs.GetInt(FlagKey) == 1) Prefs.SetInt(PrefsKeys.CounterAdd, 0);
        else
        {
            Prefs.SetInt(PrefsKeys.CounterAdd, Mark);
            Prefs.SetInt(FlagKey, 1);
        }
    }
}

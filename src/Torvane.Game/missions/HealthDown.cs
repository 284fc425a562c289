using System.Globalization;
using Torvane.Engine;
using Torvane.Game.Services.Ads;

namespace Torvane.Game.Missions;

/// <summary>
/// On an enemy that must not get away: shows the distance to it, and when it gets 100 m ahead it stops the
/// ride and, two seconds later, fails the mission. Fires once per mission.
/// </summary>
public sealed class HealthDown : Component
{
    /// <summary>Lead at which the enemy has got away, metres.</summary>
    public const float EscapeDistance = 100f;

    /// <summary>From the escape to the failure, seconds.</summary>
    public const float FailDelay = 2f;

    /// <summary>Linear drag put on the bike once the enemy got away, the fraction of velocity lost per second.</summary>
    public const float EscapeDrag = 10f;

    /// <summary>Distance to the bike in the last frame, metres.</summary>
    public float Distance { get; private set; }

    public override void OnStart()
    {
        if (GameManager.Instance is { } gm) gm.winning = false;
    }

    public override void OnEnabled() => GameManager.Instance?.dist_bar_enemy?.SetActive(true);

    public override void OnDisabled() => GameManager.Instance?.dist_bar_enemy?.SetActive(false);

    public override void OnUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null || MissionBike.Position is not { } bike) return;
        float d = System.Numerics.Vector3.Distance(Node.Position, bike);
        if (gm.distText != null && MathF.Round(d) != MathF.Round(Distance)) gm.distText.Text = Bike.NumberText.Of((int)MathF.Round(d));
        Distance = d;
        if (d < EscapeDistance || gm.winning) return;
        gm.reset_all_inputs();
        gm.GamePlay.SetActive(false);
        gm.HideMiniMap();
        MissionBike.SetDrag(EscapeDrag);
        Invoke(call_win, FailDelay);
        gm.winning = true;
    }

    /// <summary>The get-away failure (named for the flag it shares with the takedown).</summary>
    public void call_win()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        // A mission already decided (won in the two seconds) takes no failure, and logs none.
        bool running = gm.MissionContinue;
        gm.MissionFailed();
        if (running)
            AdmobManager.instance?.TwoParamAnalyticsFunc("TorvaneMissionFailed", "Panel", "FarDistanceFailed", "LevelNo",
                Prefs.GetInt(PrefsKeys.LevelsNewPark).ToString(CultureInfo.InvariantCulture));
    }
}

using Torvane.Game.Missions;

namespace Torvane.Game;

// A mission left unfinished when the rider picks another city from its ride.
public sealed partial class GameManager
{
    /// <summary>
    /// Ends the running mission without a result: its object goes (taking its HUD pieces with it), the fuel
    /// drains again, and the city it ran in gets its markers, cash and ramps back. A mission is laid out in its own
    /// city, so it cannot go on in another; without this the old city's markers would stay hidden for good.
    /// </summary>
    public void AbandonMission()
    {
        if (CurrentMission == null && !MissionContinue) return;
        MissionContinue = false;
        if (CurrentMission != null)
        {
            // Switched off first, so its pieces let go of the HUD now, not at the end of the frame.
            CurrentMission.SetActive(false);
            CurrentMission.Destroy();
            CurrentMission = null;
        }
        yesFuel = true;
        FuelPanel1.SetActive(true);
        cashBarObj.SetActive(true);
        health_bar_enemy.SetActive(false);
        collectedText?.SetActive(false);
        SetBikeDrag(0f);
        var holder = MissionObj.instance;
        holder?.missionPrefab?.SetActive(true);
        holder?.pickUps?.SetActive(true);
        holder?.ramps?.SetActive(true);
    }
}

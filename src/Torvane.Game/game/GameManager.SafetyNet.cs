using System.Collections;
using Torvane.Engine.Timing;
using Torvane.Game.Bike;

namespace Torvane.Game;

// The safety net's rescue of a ride bike that left the world: like the water rescue, behind the black screen.
public sealed partial class GameManager
{
    /// <summary>
    /// Called by the scene's <see cref="SafetyNet"/> when the ride bike fell below the world: puts it on the nearest
    /// respawn point of the city (the spawn point when the city has none), at rest on its wheels.
    /// </summary>
    public void FellOutOfTheWorld()
    {
        if (respawingOnce || Player == null) return;
        respawingOnce = true;
        reset_all_inputs();
        SetBikeDrag(10f);
        Log.Warn($"Ride bike fell out of the world at {BikePosition()}; putting it back on the road.");
        StartRoutine(FallRescue());
    }

    private IEnumerator FallRescue()
    {
        BlackScreen.SetActive(true);
        yield return Wait.Seconds(1f);
        var point = SafetyNet.Nearest(Respawn_Objects, BikePosition())
            ?? (cityNo < position_to_create_player.Count ? position_to_create_player[cityNo] : null);
        if (point != null) bikeScript?.TeleportTo(point.Position, point.EulerAngles.Y);
        SetBikeDrag(0f);
        yield return Wait.Seconds(1.5f);
        BlackScreen.SetActive(false);
        respawingOnce = false;
    }
}

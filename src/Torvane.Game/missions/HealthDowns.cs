using Torvane.Engine;
using Torvane.Game.Missions.Vehicle;

namespace Torvane.Game.Missions;

/// <summary>
/// On a takedown target: its health drains while the bike stays within 15 m, and when it is gone the car
/// stops, the ride stops and the mission is won two seconds later. Fires once per mission.
/// </summary>
public sealed class HealthDowns : Component
{
    public const float Reach = 15f;
    /// <summary>Health lost per second within reach: 0.00095 a frame at 60 frames a second, so about 17.5 s of pressure.</summary>
    public const float DrainPerSecond = 0.00095f * 60f;
    public const float WinDelay = 2f;
    public const float StopDrag = 10f;
    public const float WinDrag = 5f;

    public override void OnEnabled()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.health_bar_enemy.SetActive(true);
        gm.enemyCarHealth = true;
        gm.winnings = false;
        if (gm.enemyHealthImage != null) gm.enemyHealthImage.FillAmount = 1f;
    }

    public override void OnDisabled()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.health_bar_enemy.SetActive(false);
        gm.enemyCarHealth = false;
    }

    public override void OnUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.enemyHealthImage == null || !gm.enemyCarHealth) return;
        if (MissionBike.DistanceTo(Node.Position) > Reach) return;
        // Drained on game time, so the pressure needed is the same at any frame rate and nothing drains while paused.
        var fill = gm.enemyHealthImage;
        fill.FillAmount = Math.Clamp(fill.FillAmount - DrainPerSecond * Time.DeltaTime, 0f, 1f);
        if (fill.FillAmount > 0f || gm.winnings) return;
        StopCar();
        gm.reset_all_inputs();
        gm.GamePlay.SetActive(false);
        gm.HideMiniMap();
        MissionBike.SetDrag(StopDrag);
        Invoke(call_win, WinDelay);
        gm.winnings = true;
    }

    public void call_win()
    {
        StopCar();
        GameManager.Instance?.MissionComplete();
        MissionBike.SetDrag(WinDrag);
    }

    private void StopCar()
    {
        var car = Node.GetComponent<EnemyCarController>();
        if (car != null) car.MaxSpeed = 0f;
    }
}

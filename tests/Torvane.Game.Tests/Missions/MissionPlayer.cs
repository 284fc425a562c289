using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Missions;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// Plays missions on a city fixture by moving the bike where a rider would be: into a marker, through the
/// checkpoints and stages in order, or on the enemy's tail.
/// </summary>
internal sealed class MissionPlayer(CityFixture f)
{
    public GameManager Gm => f.Gm;
    public Rigidbody Body => Gm.Player!.GetComponent<Rigidbody>()!;

    /// <summary>Puts the bike at a point at rest, facing <paramref name="heading"/> (a horizontal direction), as the runner's teleport does.</summary>
    public void Teleport(Vector3 at, Vector3? heading = null)
    {
        float yaw = heading is { } h && h.LengthSquared() > 1e-4f ? MathF.Atan2(h.X, h.Z) * Rotations.Rad2Deg : Rotations.ToEuler(Body.Rotation).Y;
        Gm.bikeScript!.TeleportTo(at + new Vector3(0f, 0.4f, 0f), yaw);
    }

    /// <summary>The marker of mission <paramref name="number"/> in the live city.</summary>
    public Node Marker(int number) =>
        MissionObj.instance!.missionPrefab!.GetComponentsInChildren<ActivateTrigger>(true).First(t => t.MissionAssign && t.MissionNo == number - 1).Node;

    /// <summary>Rides into the mission's marker and takes the offer.</summary>
    public void Take(int number)
    {
        // The tutorial that follows the fifth first-play win stands over the ride until the player closes it.
        if (Gm.missionTutorial.ActiveSelf) f.Click("missionTutorial/Body/Ok");
        Teleport(Marker(number).Position);
        f.Game.Frames(4);
        Assert.Equal("MissionOffer", f.Screen);
        Assert.Equal("MISSION NO " + number, Gm.MissionNoText.Text);
        f.Game.Seconds(1.05f);
        f.Click("MissionAssignPanel/Body/Go");
        Assert.Equal(number, f.Pref(PrefsKeys.LevelsNewPark));
    }

    /// <summary>Plays the running mission to its result by teleporting; returns the screen it ended on.</summary>
    public string PlayToResult(float maxSeconds = 400f)
    {
        double until = f.Game.Host.Time.Time + maxSeconds;
        while (f.Game.Host.Time.Time < until)
        {
            if (f.Screen is "MissionComplete" or "MissionFailed") return f.Screen;
            Step();
            f.Game.Frames(2);
        }
        return f.Screen;
    }

    private void Step()
    {
        if (!Gm.MissionContinue || MissionView.Current() is not { } view) return;
        if (view.HasEnemy)
        {
            var car = view.Enemy!.Node;
            var next = view.Course?.Current;
            // Follow close behind; slip into a checkpoint as the car reaches it.
            if (next != null && Vector3.Distance(next.Position, car.Position) < 50f) Teleport(next.Position, next.Forward);
            else Teleport(car.Position - car.Forward * 9f, car.Forward);
            return;
        }
        if (view.TryTarget(out var target)) Teleport(target);
    }
}

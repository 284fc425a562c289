using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Missions;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// A ride in the flat stand-in city with a mission "running" as <c>Go</c> leaves it (the number stored, results
/// accepted), and small mission objects built by hand around the component under test.
/// </summary>
internal sealed class MissionBench : IDisposable
{
    public readonly CityFixture F;

    public MissionBench(int missionNumber, Action<EngineHost>? prepare = null)
    {
        F = new CityFixture(prepare: prepare);
        F.RideCity0();
        F.Game.Host.Prefs.SetInt(PrefsKeys.LevelsNewPark, missionNumber);
        Gm.MissionContinue = true;
        Gm.yesFuel = false;
    }

    public GameManager Gm => F.Gm;
    public int Coins => F.Pref(PrefsKeys.GameScore, PrefsKeys.GameScoreDefault);

    /// <summary>The bike's trigger collider, the one mission objects recognise.</summary>
    public Collider Bike => Gm.Player!.GetComponentsInChildren<Collider>().First(PlayerTag.Is);

    /// <summary>A collider that is not the bike's (traffic, a prop).</summary>
    public Collider Stranger()
    {
        var n = F.Game.Scene.Add(new Node("Stranger") { LocalPosition = new Vector3(0, -50, 0) });
        return n.AddComponent(new BoxCollider { IsTrigger = true });
    }

    /// <summary>A trigger box node with the given components, under <paramref name="parent"/> or at the root.</summary>
    public Node Trigger(string name, Vector3 at, Node? parent = null, params Component[] components)
    {
        var n = new Node(name) { LocalPosition = at };
        n.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
        foreach (var c in components) n.AddComponent(c);
        if (parent != null) n.SetParent(parent, false);
        else F.Game.Scene.Add(n);
        return n;
    }

    public void Dispose() => F.Dispose();
}

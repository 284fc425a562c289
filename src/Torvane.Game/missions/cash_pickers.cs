using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Missions;

/// <summary>Cash on the road: 50 coins the first time the bike rides through. Child 0 is the coin, child 1 its ground mark.</summary>
public sealed class cash_pickers : Component
{
    public const int Coins = 50;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        var gm = GameManager.Instance;
        gm?.update_cash(Coins);
        gm?.GetBoxSound();
        Check_status();
    }

    /// <summary>Marks the pickup as taken: the mark shrinks, the coin goes and the trigger is switched off.</summary>
    public void Check_status()
    {
        if (Node.ChildCount > 1) Node.GetChild(1).LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(false);
        var box = Node.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    /// <summary>Whether the coin is still there to take.</summary>
    public bool Available => Node.GetComponent<BoxCollider>() is { Enabled: true };
}

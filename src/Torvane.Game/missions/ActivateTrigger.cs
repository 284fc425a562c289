using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Missions;

/// <summary>
/// A mission marker. The first flag set decides its role: <see cref="MissionAssign"/> offers mission
/// <see cref="MissionNo"/> (an index from 0), <see cref="EndPoint"/> finishes the running mission two
/// seconds after the bike arrives, and <see cref="PickPoint"/> reveals the mission's next stage (child 1 of
/// the mission object) and goes.
/// </summary>
public sealed class ActivateTrigger : Component
{
    public int MissionNo;
    public bool MissionAssign;
    public bool EndPoint;
    public bool PickPoint;
    public Node? particleEfect;

    public const float EndPointDrag = 5f;
    public const float EndPointWinDelay = 2f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (MissionAssign)
        {
            gm.ActiveMissionAssignPanel(MissionNo);
            gm.MissionAssignSound();
        }
        else if (EndPoint)
        {
            particleEfect?.SetActive(true);
            SetTrigger(false);
            gm.reset_all_inputs();
            gm.GamePlay.SetActive(false);
            gm.HideMiniMap();
            MissionBike.SetDrag(EndPointDrag);
            Invoke(win, EndPointWinDelay);
        }
        else if (PickPoint)
        {
            var mission = gm.CurrentMission;
            if (mission != null && mission.ChildCount > 1) mission.GetChild(1).SetActive(true);
            Node.SetActive(false);
        }
    }

    /// <summary>The mission's win, exactly as <see cref="GameManager.MissionComplete"/> pays and shows it.</summary>
    public void win() => GameManager.Instance?.MissionComplete();

    /// <summary>Whether the bike can still set this marker off.</summary>
    public bool Armed => Node.ActiveInHierarchy && Node.GetComponent<BoxCollider>() is { Enabled: true };

    private void SetTrigger(bool on)
    {
        var box = Node.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }
}

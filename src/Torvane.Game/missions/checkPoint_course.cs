using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Missions;

/// <summary>
/// One checkpoint of a course. The bike's crossing counts, plays the pick-up sound, flashes the collected
/// message, lights the mission's effect for that crossing, and at the mission's finishing count either
/// shows the end point (mission 17) or stops the ride and wins a moment later.
/// </summary>
public sealed class checkPoint_course : Component
{
    /// <summary>Crossings in the current course, shared by every checkpoint; reset when a course starts.</summary>
    public static int checkPointCrossed;

    public Handle_checkPoint? hc;

    /// <summary>How long the collected text stays up after a crossing, seconds.</summary>
    public const float CollectedSeconds = 1.2f;

    /// <summary>Linear drag put on the bike after the last checkpoint, the fraction of velocity lost per second.</summary>
    public const float WinDrag = 5f;

    public override void OnEnabled()
    {
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(true);
        SetTrigger(true);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        var gm = GameManager.Instance;
        int m = Prefs.GetInt(PrefsKeys.LevelsNewPark);

        if (gm?.PickUpSound != null) gm.source.PlayOneShot(gm.PickUpSound, 1f);
        checkPointCrossed++;
        gm?.collectedText?.SetActive(true);
        int n = checkPointCrossed;
        if (hc != null && n <= CheckPointRules.EffectCount(m) && n - 1 < hc.effects.Count) hc.effects[n - 1].SetActive(true);
        Invoke(OffCollected, CollectedSeconds);

        if (n == CheckPointRules.FinishCount(m))
        {
            if (CheckPointRules.ShowsEndPoint(m)) hc?.endPoint?.SetActive(true);
            else
            {
                gm?.reset_all_inputs();
                gm?.GamePlay.SetActive(false);
                gm?.HideMiniMap();
                Invoke(win, CheckPointRules.WinDelay(m));
            }
        }

        hc?.Active_next();
        hc?.Counter();
        Node.SetActive(false);
        SetTrigger(false);
    }

    public void win()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.MissionComplete();
        MissionBike.SetDrag(WinDrag);
    }

    public void OffCollected() => GameManager.Instance?.collectedText?.SetActive(false);

    /// <summary>Hides the first seven effects of the course (for animations; the game itself never calls it).</summary>
    public void OffEffects()
    {
        if (hc == null) return;
        for (int i = 0; i < 7 && i < hc.effects.Count; i++) hc.effects[i].SetActive(false);
    }

    private void SetTrigger(bool on)
    {
        var box = Node.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }
}

using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Missions;

/// <summary>
/// Runs a mission's checkpoint course: shows the first checkpoint when the mission starts, the next one at
/// each crossing, and keeps the HUD counter (child 0 the count, child 1 the caption, child 2, when there is
/// one, the length of the course). The rules come from the mission number (<see cref="CheckPointRules"/>).
/// </summary>
public sealed class Handle_checkPoint : Component
{
    /// <summary>The checkpoints in riding order.</summary>
    public List<Node> CheckPoints = new();
    /// <summary>Index of the checkpoint shown now.</summary>
    public int temp;
    public Node? CP_counter;
    /// <summary>The goal shown after the last crossing in mission 17.</summary>
    public Node? endPoint;
    /// <summary>Effects lit one per crossing in the missions that have them.</summary>
    public List<Node> effects = new();

    private int MissionNumber => Prefs.GetInt(PrefsKeys.LevelsNewPark);

    public override void OnCreated()
    {
        CP_counter = GameManager.Instance?.checkPointBar;
        CP_counter?.SetActive(true);
    }

    public override void OnEnabled()
    {
        int m = MissionNumber;
        if (CheckPointRules.HidesEveryCheckpointFirst(m))
        {
            foreach (var cp in CheckPoints) cp.SetActive(false);
            Show(0);
        }
        else
        {
            Show(0);
            // A course shorter than the rule's range simply has fewer to hide.
            for (int i = 1; i <= CheckPointRules.LastHiddenAtStart(m) && i < CheckPoints.Count; i++) CheckPoints[i].SetActive(false);
        }
        checkPoint_course.checkPointCrossed = 0;
        temp = 0;

        CP_counter = GameManager.Instance?.checkPointBar;
        if (CP_counter == null) return;
        CP_counter.SetActive(true);
        SetText(CP_counter, 0, "00");
        SetText(CP_counter, 1, CheckPointRules.Caption(m));
        SetText(CP_counter, 2, "/ " + CourseLength(m).ToString(CultureInfo.InvariantCulture));
    }

    public override void OnDisabled()
    {
        if (CP_counter != null && CP_counter.ActiveSelf) CP_counter.SetActive(false);
    }

    /// <summary>Checkpoints in this mission's sequence.</summary>
    public int CourseLength(int m) => Math.Min(CheckPointRules.LastIndex(m) + 1, CheckPoints.Count);

    /// <summary>The checkpoint the rider heads for now, or null once the sequence is done.</summary>
    public Node? Current => temp >= 0 && temp < CheckPoints.Count && CheckPoints[temp].ActiveSelf ? CheckPoints[temp] : null;

    public void Active_next()
    {
        if (temp < 0 || temp >= CheckPoints.Count) return;
        CheckPoints[temp].SetActive(false);
        if (temp < CheckPointRules.LastIndex(MissionNumber) && temp + 1 < CheckPoints.Count)
        {
            temp++;
            CheckPoints[temp].SetActive(true);
        }
    }

    public void Counter()
    {
        if (CP_counter != null) SetText(CP_counter, 0, checkPoint_course.checkPointCrossed.ToString(CultureInfo.InvariantCulture));
    }

    private void Show(int index)
    {
        if (index < CheckPoints.Count) CheckPoints[index].SetActive(true);
    }

    private static void SetText(Node counter, int child, string text)
    {
        if (child >= counter.ChildCount) return;
        var label = counter.GetChild(child).GetComponent<UIText>();
        if (label != null) label.Text = text;
    }
}

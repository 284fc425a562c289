using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;

namespace Torvane.Game.Missions;

/// <summary>
/// A timed mission's countdown: whole seconds from the mission's limit, shown as m:ss on the HUD's timer
/// display. At zero it drags the bike to a stop, hides the ride HUD and the minimap, and reports the
/// failure a second later.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>Seconds left.</summary>
    public int CountDown;
    /// <summary>The HUD's timer display; its first child carries the label.</summary>
    public Node? Timer_text;
    /// <summary>The starting value, remembered when the timer is created.</summary>
    public int temp;
    public Node? player;

    /// <summary>What <see cref="ResumeTimer"/> restarts with, seconds.</summary>
    public const int ResumeSeconds = 180;
    /// <summary>Linear drag put on the bike when time is up, the fraction of velocity lost per second.</summary>
    public const float TimeUpDrag = 10f;

    public override void OnCreated()
    {
        temp = CountDown;
        Timer_text = GameManager.Instance?.Timer_text_obj;
    }

    public override void OnStart()
    {
        Prefs.SetInt(PrefsKeys.SHit, 0);
        var gm = GameManager.Instance;
        gm?.cashBarObj.SetActive(false);
        player = gm?.Player;
    }

    public override void OnEnabled()
    {
        CountDown = temp;
        SetLabel("00");
        Timer_text?.SetActive(true);
        Time_Count();
    }

    public override void OnDisabled()
    {
        if (Timer_text != null && Timer_text.ActiveSelf) Timer_text.SetActive(false);
        Stop_Timer();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        Timer_text?.SetActive(true);
        Time_Count();
    }

    /// <summary>Adds a schedule of one tick a second, the first after a second. Ticks are only cancelled all together.</summary>
    public void Time_Count() => InvokeRepeating(Timer_Start, 1f, 1f);

    public void Timer_Start()
    {
        if (CountDown <= 0)
        {
            Stop_Timer();
            Timer_text?.SetActive(false);
            CountDown = temp;
            MissionBike.SetDrag(TimeUpDrag);
            var gm = GameManager.Instance;
            gm?.HideMiniMap();
            gm?.GamePlay.SetActive(false);
            Invoke(CallFail, 1f);
        }
        else CountDown--;
        SetLabel(Format(CountDown));
    }

    public void Stop_Timer() => CancelInvoke(Timer_Start);

    public void CallFail() => GameManager.Instance?.MissionFailed();

    /// <summary>Starts three more minutes (for a continue offer).</summary>
    public void ResumeTimer()
    {
        CountDown = ResumeSeconds;
        Timer_text?.SetActive(true);
        Time_Count();
    }

    /// <summary>Minutes without a leading zero, seconds with two digits: 125 is "2:05", 59 is "0:59".</summary>
    public static string Format(int seconds)
    {
        int m = seconds / 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, seconds - 60 * m);
    }

    private void SetLabel(string text)
    {
        if (Timer_text == null || Timer_text.ChildCount == 0) return;
        var label = Timer_text.GetChild(0).GetComponent<UIText>();
        if (label != null) label.Text = text;
    }
}

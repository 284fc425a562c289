using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Timing;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>The sandbox's behaviour: click counter, a repeating timer and a routine.</summary>
public sealed class SandboxController : Component
{
    public UIText? CountLabel;
    public UIImage? TimerBar;
    public Node? Spinner;
    public AudioSource? ClickSound;
    public AudioClip? Clip;
    public int Ticks;

    public override void OnCreated()
    {
        Clip = SoundSynth.Click("sandbox-click");
        if (CountLabel != null) CountLabel.Text = $"Clicks: {Prefs.GetInt("SandboxClicks")}";
    }

    public override void OnStart()
    {
        InvokeRepeating(Tick, 1f, 1f);
        StartRoutine(Pulse());
    }

    /// <summary>Button handler: adds one to "SandboxClicks" and clicks.</summary>
    public void Counter()
    {
        int n = Prefs.GetInt("SandboxClicks") + 1;
        Prefs.SetInt("SandboxClicks", n);
        if (CountLabel != null) CountLabel.Text = $"Clicks: {n}";
        ClickSound?.PlayOneShot(Clip, 0.7f);
    }

    private void Tick() => Ticks++;

    private IEnumerator Pulse()
    {
        while (true)
        {
            for (float t = 0; t < 1f; t += 0.05f)
            {
                if (TimerBar != null) TimerBar.FillAmount = t;
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    public override void OnUpdate()
    {
        Spinner?.Rotate(new Vector3(0, 45f * Time.DeltaTime, 0));
    }
}

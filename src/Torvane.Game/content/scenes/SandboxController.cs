/*
 * Drives the moving parts of the sandbox from nodes and widgets handed to it by the scene builder.
 * Creation makes the two sounds and shows the stored click count, start launches the timer and the
 * bar routine, and each update derives gauge, hum pitch and top camera from the clock. The widget,
 * node and audio source fields may be null, and each use checks for that.
 */
using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Timing;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>The sandbox's behaviour: click counter, horn, a repeating timer, a routine that fills the bar and gauge, a circling top camera.</summary>
public sealed class SandboxController : Component
{
    /// <summary>
    /// Ready-made texts for 0 to 100, so the gauge label needs no new string each frame.
    /// </summary>
    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(p => $"{p}%").ToArray();

    public UIText? CountLabel;
    public UIImage? TimerBar;
    public UIImage? Gauge;
    public UIText? GaugeLabel;
    public Node? Spinner;
    public Node? Overhead;
    public AudioSource? ClickSound;
    public AudioSource? Hum;
    public AudioClip? Clip;
    public AudioClip? HornClip;
    public int Ticks;

    public override void OnCreated()
    {
        Clip = SoundSynth.Click("sandbox-click");
        HornClip = SoundSynth.Horn("sandbox-horn");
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

    /// <summary>Button handler: sounds the horn.</summary>
    public void Horn() => ClickSound?.PlayOneShot(HornClip, 0.8f);

    private void Tick() => Ticks++;

    private IEnumerator Pulse()
    {
        while (true)
        {
            // About twenty steps of 0.05 s, so the bar fills in roughly one second and then starts
            // again from empty.
            for (float t = 0; t < 1f; t += 0.05f)
            {
                if (TimerBar != null) TimerBar.FillAmount = t;
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    public override void OnUpdate()
    {
        var time = (float)Time.Time;
        Spinner?.Rotate(new Vector3(0, 45f * Time.DeltaTime, 0));
        // The remainder keeps the value below 1 and restarts it every 6 s: at 9 s, 1.5 leaves 0.5,
        // shown as 50%.
        var gauge = time / 6f % 1f;
        if (Gauge != null) Gauge.FillAmount = gauge;
        if (GaugeLabel != null) GaugeLabel.Text = Percent[(int)(gauge * 100f)];
        if (Hum != null) Hum.Pitch = 1f + 0.25f * MathF.Sin(time * 0.8f);
        if (Overhead != null)
        {
            var angle = time * 0.15f;
            // A circle of radius 18 about (0, 3) on the ground plane, 24 up; one lap takes 2π /
            // 0.15, about 42 s.
            Overhead.Position = new Vector3(MathF.Sin(angle) * 18f, 24f, -MathF.Cos(angle) * 18f + 3f);
            Overhead.LookAt(new Vector3(0, 0, 3));
        }
    }
}

/*
 * Tests what runs over time: delayed and repeating calls, routines, work posted from other
 * threads, and the number of physics steps in a frame. Probe counts what fires, and Run advances
 * the shared host by fixed frames, so the timing never depends on the clock. The constructor runs
 * one short frame, so the probe is already live when a test begins.
 */
using System.Collections;
using Torvane.Engine.Hosting;
using Torvane.Engine.Timing;

namespace Torvane.Engine.Tests.Core;

public class SchedulingTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });
    private readonly Probe _probe;

    private sealed class Probe : Component
    {
        public int Ticks, Once, ScaledDone, RealDone, FramesSeen;
        public void Tick() => Ticks++;
        public void Fire() => Once++;

        public IEnumerator WaitScaled()
        {
            yield return Wait.Seconds(1f);
            ScaledDone++;
        }

        public IEnumerator WaitReal()
        {
            yield return Wait.RealSeconds(1f);
            RealDone++;
        }

        public IEnumerator CountFrames()
        {
            while (true)
            {
                FramesSeen++;
                yield return null;
            }
        }
    }

    public SchedulingTests()
    {
        _host.Scenes.Register(new SceneDefinition("s", 0, _ => []));
        _host.Scenes.LoadSceneNow("s");
        var n = _host.Scenes.ActiveScene.CreateNode("probe");
        _probe = n.AddComponent(new Probe());
        _host.RunFrame(0.01f);
    }

    public void Dispose() => _host.Dispose();

    private void Run(float seconds, float frame = 0.1f)
    {
        // The small margin keeps rounding in the summed time from adding a frame. A length between
        // frames rounds up: 2.05 s at 0.1 s runs 21 frames, or 2.1 s.
        for (float t = 0; t < seconds - 1e-4f; t += frame) _host.RunFrame(frame);
    }

    [Fact]
    public void RepeatingCall_DuringPause_DoesNotFire_ButRealTimeWaitDoes()
    {
        _probe.InvokeRepeating(_probe.Tick, 1f, 1f);
        _probe.StartRoutine(_probe.WaitScaled());
        _probe.StartRoutine(_probe.WaitReal());
        // A scale of zero stops scaled time while real seconds go on counting, so of the three
        // only WaitReal finishes.
        _host.Time.TimeScale = 0f;
        Run(3f);
        Assert.Equal(0, _probe.Ticks);
        Assert.Equal(0, _probe.ScaledDone);
        Assert.Equal(1, _probe.RealDone);

        _host.Time.TimeScale = 1f;
        // The odd 0.05 s takes the run safely past the second tick at 2 s and well short of the
        // third.
        Run(2.05f);
        Assert.Equal(2, _probe.Ticks);
        Assert.Equal(1, _probe.ScaledDone);
    }

    [Fact]
    public void TwoSchedulesOfOneName_AreCancelledTogether()
    {
        _probe.InvokeRepeating(_probe.Tick, 1f, 1f);
        _probe.InvokeRepeating(_probe.Tick, 1f, 1f);
        Run(1.05f);
        Assert.Equal(2, _probe.Ticks);
        // Cancelling goes by method, so one call removes both schedules.
        _probe.CancelInvoke(_probe.Tick);
        Assert.False(_probe.IsInvoking(_probe.Tick));
        Run(3f);
        Assert.Equal(2, _probe.Ticks);
    }

    [Fact]
    public void FastRepeatingCall_CatchesUpWithinAFrame()
    {
        _probe.InvokeRepeating(_probe.Tick, 0.01f, 0.01f);
        Run(1f, 1f / 60f);
        // About 100 calls fall due over 60 frames, so some frames must fire more than one. The
        // range allows for rounding at either end.
        Assert.InRange(_probe.Ticks, 98, 101);
    }

    [Fact]
    public void OnceCall_FiresAfterItsDelay_OnlyOnce()
    {
        _probe.Invoke(_probe.Fire, 0.5f);
        Run(0.4f);
        Assert.Equal(0, _probe.Once);
        Run(1f);
        Assert.Equal(1, _probe.Once);
    }

    [Fact]
    public void Routines_StopWhenTheNodeIsDeactivated()
    {
        _probe.StartRoutine(_probe.CountFrames());
        Run(0.3f);
        // CountFrames never ends by itself, so a count that stands still means the routine was
        // stopped.
        int seen = _probe.FramesSeen;
        _probe.Node.SetActive(false);
        Run(0.3f);
        Assert.Equal(seen, _probe.FramesSeen);
    }

    [Fact]
    public void DispatchedWork_RunsOnTheNextFrame()
    {
        int ran = 0;
        var t = new Thread(() => _host.Dispatcher.Post(() => ran++));
        t.Start();
        // Joining makes sure the work is queued before the check, so the zero below proves that
        // Post does not run it on the spot.
        t.Join();
        Assert.Equal(0, ran);
        _host.RunFrame(0.01f);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// A step is 0.02 s. The capped backlog of 0.25 s holds 12 whole steps, and six frames of
    /// 0.0166 s make 0.0996 s, just short of a fifth step.
    /// </summary>
    [Theory]
    [InlineData(0.0166f, 1, 0)]   // less than a step: none yet
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.1f, 1, 5)]
    [InlineData(1.0f, 1, 12)]     // backlog capped at 0.25 s
    [InlineData(0.0166f, 6, 4)]   // six 60 Hz frames: 0.1 s, 4 steps and a remainder
    public void PhysicsSteps_FollowTheAccumulatorAndItsCap(float frame, int frames, int steps)
    {
        // A new host is needed because the shared one has already banked 0.01 s in the
        // constructor.
        using var host = new EngineHost(new EngineOptions { LogToConsole = false });
        int total = 0;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame(frame);
            total += host.PhysicsStepsThisFrame;
        }
        Assert.Equal(steps, total);
    }
}

using Torvane.Engine.Audio;
using Torvane.Engine.Diagnostics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Prefs;
using Torvane.Engine.Rendering;
using Torvane.Engine.Services;
using Torvane.Engine.Settings;
using Torvane.Engine.Timing;
using Torvane.Engine.UI;

namespace Torvane.Engine;

/// <summary>
/// One running engine: scenes, clocks, input, physics, audio, UI, services, store and log. Drive it with
/// <see cref="RunFrame"/> once per frame; everything runs on the calling (main) thread.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private float _physicsAccumulator;

    /// <summary>Longest backlog of scaled time the physics catches up in one frame, seconds.</summary>
    public const float MaxPhysicsCatchUp = 0.25f;

    public EngineHost(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        DataFolderPath = Options.DataFolder;
        Clock = Options.Clock ?? SystemClock.Instance;
        Log = new Log(DataFolderPath == null ? null : Path.Combine(DataFolderPath, DataFolder.LogFile), Options.LogToConsole, () => Clock.LocalNow)
        {
            ConsoleToStdErr = Options.LogToStdErr,
        };
        Time = new EngineTime();
        // Kept writes are retried on the engine's real-time clock, so headless runs retry in step with their frames.
        Prefs = new PrefsStore(DataFolderPath == null ? null : Path.Combine(DataFolderPath, DataFolder.StoreFile), Log, () => Time.RealTime, Clock);
        Settings = new SettingsStore(DataFolderPath == null ? null : Path.Combine(DataFolderPath, DataFolder.SettingsFile), Log, Options.SettingOverrides, Clock);
        Input = new InputState();
        Scheduler = new Scheduler(Time, Log.Error);
        Routines = new RoutineRunner(Time, Log.Error);
        Dispatcher = new MainThreadDispatcher(Log.Error);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem();
        UI = new UISystem(this);
        Visibility = new VisibilitySystem(this);
        Random = new GameRandom(Options.Seed);
        Services = new ServiceRegistry();
        Services.Register(Clock);
        Quality = new QualitySettings();
        DumpSections["store"] = () => new { path = Prefs.Path, saving = Prefs.SaveProblem == null, problem = Prefs.SaveProblem, pending = Prefs.PendingChanges };
        DumpSections["ui"] = UI.DumpState;
    }

    public EngineOptions Options { get; }
    /// <summary>Data folder, or null when the engine keeps everything in memory.</summary>
    public string? DataFolderPath { get; }
    public Log Log { get; }
    public PrefsStore Prefs { get; }
    public SettingsStore Settings { get; }
    public EngineTime Time { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public MainThreadDispatcher Dispatcher { get; }
    internal Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public VisibilitySystem Visibility { get; }
    public GameRandom Random { get; }
    public IClock Clock { get; }
    public ServiceRegistry Services { get; }
    public QualitySettings Quality { get; }
    /// <summary>The window the player wants (mode, size, vsync, frame limit); the desktop follows it.</summary>
    public DisplaySettings Display { get; } = new();
    /// <summary>Debug lines (colliders, wheel rays, navigation) the renderer overlays while enabled.</summary>
    public DebugDraw DebugDraw { get; } = new();

    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>The window renderer, or null when headless.</summary>
    public IRenderBackend? Renderer { get; set; }

    public int ScreenWidth => Renderer?.Width ?? Options.ScreenWidth;
    public int ScreenHeight => Renderer?.Height ?? Options.ScreenHeight;

    /// <summary>Fraction of a physics step left in the accumulator after this frame's steps (for interpolation).</summary>
    public float PhysicsInterpolation => _physicsAccumulator / Time.FixedDeltaTime;

    /// <summary>Physics steps run in the current frame.</summary>
    public int PhysicsStepsThisFrame { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Whether the window has the input focus (reported by the desktop; pauses nothing by itself).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Asks the host program to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Extra state the runner's <c>dump</c> prints, by section name (each value is serialised to JSON).</summary>
    public Dictionary<string, Func<object?>> DumpSections { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The runner's <c>teleport</c>: puts the scene's player at a world point (metres), at rest, facing a heading in
    /// degrees about the up axis. Set by the component that owns the player; null where there is none.
    /// </summary>
    public Action<System.Numerics.Vector3, float>? Teleport { get; set; }

    /// <summary>Raised at the very end of each frame.</summary>
    public event Action? FrameEnded;

    /// <summary>The enabled screen camera with the highest depth, preferring one tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
            {
                if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
                if (best == null) { best = c; continue; }
                bool cm = c.Node.Tag == "MainCamera", bm = best.Node.Tag == "MainCamera";
                if (cm && !bm || cm == bm && c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>First live component of a type in the active or the persistent scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Scenes.ActiveScene.FindObjectOfType<T>(includeInactive) ?? Scenes.Persistent.FindObjectOfType<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = Scenes.ActiveScene.FindObjectsOfType<T>(includeInactive);
        list.AddRange(Scenes.Persistent.FindObjectsOfType<T>(includeInactive));
        return list;
    }

    internal void QueueDestroy(Node node) => Lifecycle.QueueDestroy(node);
    internal void QueueDestroy(Component c) => Lifecycle.QueueDestroy(c);

    /// <summary>
    /// One frame in the engine's order: kept store writes retried, dispatched work, input and UI, background scene step, physics steps
    /// at 50 Hz from the scaled-time accumulator (at most 0.25 s of catch-up), frame updates, timed calls and
    /// routines, after-frame updates, particles, audio, visibility, drawing, end-of-frame routines,
    /// destruction, scene switches.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        var firstOfScene = Scenes.CollectRequested;
        Prefs.Pump();
        Dispatcher.RunPending();
        Time.BeginFrame(realDeltaSeconds);
        Input.Poll(Time.UnscaledDeltaTime);
        UI.Update(Input);
        Scenes.StepBackground();
        Lifecycle.RunStarts();

        PhysicsStepsThisFrame = 0;
        _physicsAccumulator = MathF.Min(_physicsAccumulator + Time.FrameDeltaTime, MaxPhysicsCatchUp);
        float step = Time.FixedDeltaTime;
        while (_physicsAccumulator >= step - 1e-6f)
        {
            _physicsAccumulator -= step;
            Time.InPhysicsStep = true;
            Lifecycle.RunPass(Lifecycle.PhysicsSteps, CallbackKind.PhysicsStep);
            Physics.Step(step);
            Time.InPhysicsStep = false;
            PhysicsStepsThisFrame++;
            Lifecycle.RunStarts();
        }
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
        Physics.AfterSteps(PhysicsInterpolation);

        Lifecycle.RunPass(Lifecycle.Updates, CallbackKind.Update);
        Scheduler.Run();
        Routines.RunFrame();
        Lifecycle.RunStarts();
        Lifecycle.RunPass(Lifecycle.LateUpdates, CallbackKind.LateUpdate);

        float dt = Time.FrameDeltaTime;
        for (int i = 0; i < Particles.Count; i++) Particles[i].Simulate(dt, Random);
        Audio.Update(Time.UnscaledDeltaTime);
        Visibility.Update();
        Renderer?.Render(this);

        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroys();
        if (firstOfScene) Scenes.CollectAfterFirstFrame();
        Scenes.ApplyPending();
        FrameEnded?.Invoke();
    }

    public void Dispose()
    {
        Physics.Dispose();
        Prefs.Dispose();
        Log.Dispose();
    }
}

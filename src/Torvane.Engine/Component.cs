using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Prefs;
using Torvane.Engine.Services;
using Torvane.Engine.Timing;

namespace Torvane.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Override the callbacks you need; the engine calls only those
/// a type overrides. Every callback runs on the main thread.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, CallbackKind> CallbackCache = new();
    private bool _enabled = true;

    internal Node? NodeOrNull;
    internal readonly CallbackKind Callbacks;
    internal int UpdateSlot = -1, PhysicsSlot = -1, LateSlot = -1;
    internal bool Registered;
    internal bool StartQueued;

    protected Component()
    {
        Callbacks = CallbackCache.GetOrAdd(GetType(), DetectCallbacks);
    }

    /// <summary>The node this component is attached to.</summary>
    public Node Node => NodeOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public ComponentState State { get; internal set; }
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>Enabled flag; switching it calls <see cref="OnEnabled"/> / <see cref="OnDisabled"/> when the node is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NodeOrNull?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on a node active in a live scene.</summary>
    public bool IsActiveAndEnabled => Registered;

    public EngineHost Engine => NodeOrNull?.Engine ?? throw new InvalidOperationException($"{GetType().Name} is not in a live scene.");
    public EngineTime Time => Engine.Time;
    public InputState Input => Engine.Input;
    public Log Log => Engine.Log;
    public PrefsStore Prefs => Engine.Prefs;
    public ServiceRegistry Services => Engine.Services;

    /// <summary>Once, when the node first becomes active in a live scene (also when this component is disabled).</summary>
    public virtual void OnCreated() { }
    /// <summary>Each time the component becomes enabled and active.</summary>
    public virtual void OnEnabled() { }
    /// <summary>Each time the component stops being enabled and active (also before destruction).</summary>
    public virtual void OnDisabled() { }
    /// <summary>Once, before the first frame or physics step this component takes part in.</summary>
    public virtual void OnStart() { }
    /// <summary>Every frame while enabled and active.</summary>
    public virtual void OnUpdate() { }
    /// <summary>Every fixed 50 Hz physics step while enabled and active, before the world step; on the main thread.</summary>
    public virtual void OnPhysicsStep() { }
    /// <summary>Every frame after all frame updates and timers.</summary>
    public virtual void OnLateUpdate() { }
    /// <summary>
    /// A collider of this node's body began touching another body (once per body pair). Collision and trigger callbacks
    /// come on the main thread at the end of the physics step, sorted by body and collider ids.
    /// </summary>
    public virtual void OnCollisionStart(Collision collision) { }
    /// <summary>The body pair stopped touching.</summary>
    public virtual void OnCollisionEnd(Collision collision) { }
    /// <summary>A collider entered a trigger on this node, or this node's collider entered a trigger.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    /// <summary>A renderer on this node became visible to some camera.</summary>
    public virtual void OnBecameVisible() { }
    /// <summary>A renderer on this node stopped being visible to every camera.</summary>
    public virtual void OnBecameInvisible() { }
    /// <summary>The component or its node is being destroyed (only for components that were created).</summary>
    public virtual void OnDestroyed() { }

    internal bool Receives(CallbackKind kind) => Registered && (Callbacks & kind) != 0;

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (NodeOrNull?.Engine is { } host) host.QueueDestroy(this);
        else State = ComponentState.Destroyed;
    }

    // ---- timed calls by name (scaled time) ----

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> scaled seconds; scheduled under the method's name.</summary>
    public void Invoke(Action method, float delay) => Engine.Scheduler.Schedule(this, method.Method.Name, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="period"/> scaled seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a period above 0.");
        Engine.Scheduler.Schedule(this, method.Method.Name, method, delay, period);
    }

    /// <summary>Cancels every schedule of this component under the method's name.</summary>
    public void CancelInvoke(Action method) => NodeOrNull?.Engine?.Scheduler.Cancel(this, method.Method.Name);

    /// <summary>Cancels every schedule of this component.</summary>
    public void CancelInvoke() => NodeOrNull?.Engine?.Scheduler.CancelAll(this);

    public bool IsInvoking(Action method) => NodeOrNull?.Engine?.Scheduler.IsScheduled(this, method.Method.Name) ?? false;

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs at once. It stops when the node is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) NodeOrNull?.Engine?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => NodeOrNull?.Engine?.Routines.StopAll(this);

    private static CallbackKind DetectCallbacks(Type t)
    {
        var kind = CallbackKind.None;
        void Check(string name, CallbackKind k)
        {
            var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance);
            if (m != null && m.DeclaringType != typeof(Component)) kind |= k;
        }
        Check(nameof(OnUpdate), CallbackKind.Update);
        Check(nameof(OnPhysicsStep), CallbackKind.PhysicsStep);
        Check(nameof(OnLateUpdate), CallbackKind.LateUpdate);
        Check(nameof(OnCollisionStart), CallbackKind.CollisionStart);
        Check(nameof(OnCollisionEnd), CallbackKind.CollisionEnd);
        Check(nameof(OnTriggerEnter), CallbackKind.TriggerEnter);
        Check(nameof(OnTriggerExit), CallbackKind.TriggerExit);
        Check(nameof(OnBecameVisible), CallbackKind.BecameVisible);
        Check(nameof(OnBecameInvisible), CallbackKind.BecameInvisible);
        return kind;
    }
}

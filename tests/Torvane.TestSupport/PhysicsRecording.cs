using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;

namespace Torvane.TestSupport;

/// <summary>
/// Records every collision and trigger callback of a host's physics world as it is delivered ("step kind receiver
/// &lt;- other"), and the exact state of its rigid bodies: two runs that should be the same can be compared line by line.
/// </summary>
public sealed class PhysicsRecording : IDisposable
{
    private readonly EngineHost _host;
    private readonly List<string> _events = [];
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public PhysicsRecording(EngineHost host)
    {
        _host = host;
        host.Physics.Delivered = Record;
    }

    public IReadOnlyList<string> Events => _events;

    /// <summary>Callbacks delivered on another thread than the one that made the recording (the one running the frames).</summary>
    public int OffThreadCallbacks { get; private set; }

    private void Record(CallbackKind kind, Node receiver, Node? other)
    {
        if (Environment.CurrentManagedThreadId != _thread) OffThreadCallbacks++;
        _events.Add($"{_host.Physics.StepCount} {kind} {UISystem.PathOf(receiver)} <- {(other == null ? "-" : UISystem.PathOf(other))}");
    }

    /// <summary>Every rigid body in hierarchy order with its pose and velocities to the last bit.</summary>
    public static List<string> BodyStates(EngineHost host)
    {
        var lines = new List<string>();
        foreach (var rb in host.Scenes.ActiveScene.FindObjectsOfType<Rigidbody>(true))
        {
            var p = rb.Position;
            var q = rb.Rotation;
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            lines.Add(string.Join(' ', UISystem.PathOf(rb.Node), Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W),
                Bits(v.X), Bits(v.Y), Bits(v.Z), Bits(w.X), Bits(w.Y), Bits(w.Z)));
        }
        return lines;
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (_host.Physics.Delivered == Record) _host.Physics.Delivered = null;
    }
}

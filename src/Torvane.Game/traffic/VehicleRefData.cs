using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Game.Traffic;

/// <summary>References a vehicle template carries; the spawner builds its <see cref="VehicleTrafficData"/> from them.</summary>
public sealed class VehicleRefData : Component
{
    public List<Node> Wheels = new();
    public Node? HazardLightsOff;
    public Node? HazardLightsOn;
    public AudioSource? HornAudio;
    public Node? ColliderObj;
    public AICarHandler? CarHandlerScript;
    public Rigidbody? Rigidbody;

    public override void OnCreated() => Resolve();

    /// <summary>Looks up the references on the vehicle's own object (also for a copy whose scene is not live yet).</summary>
    public void Resolve()
    {
        HornAudio = Node.GetComponent<AudioSource>();
        ColliderObj = Node.ChildCount > 0 ? Node.GetChild(0) : null;
        CarHandlerScript = Node.GetComponent<AICarHandler>();
        Rigidbody = Node.GetComponent<Rigidbody>();
    }
}

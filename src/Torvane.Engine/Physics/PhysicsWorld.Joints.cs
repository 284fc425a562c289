using System.Numerics;

namespace Torvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();

    internal void AddJoint(Joint joint)
    {
        joint.World = this;
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        ForgetJoint(joint);
        _joints.Remove(joint);
    }

    /// <summary>Drops a joint's constraints; it is built again at the next step if both bodies are there.</summary>
    internal void ForgetJoint(Joint joint)
    {
        foreach (var c in joint.Constraints)
            if (c.IsValid) _world.Remove(c);
        joint.Constraints.Clear();
        joint.BuiltFor1 = joint.BuiltFor2 = null;
    }

    /// <summary>
    /// Builds the constraints of joints whose two bodies exist and have their shapes (removing a body takes its
    /// constraints with it, so a body that came back gets fresh ones).
    /// </summary>
    private void SyncJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            var own = joint.NodeOrNull?.GetComponent<Rigidbody>()?.Body;
            var connected = joint.ConnectedBody?.Body;
            bool ready = own is { Removed: false, ShapesDirty: false } && connected is { Removed: false, ShapesDirty: false } && own != connected;
            if (ready && joint.BuiltFor1 == connected && joint.BuiltFor2 == own && AllValid(joint)) continue;
            if (joint.Constraints.Count > 0 || joint.BuiltFor1 != null) ForgetJoint(joint);
            if (ready) BuildJoint(joint, connected!, own!);
        }
    }

    private static bool AllValid(Joint joint)
    {
        foreach (var c in joint.Constraints)
            if (!c.IsValid) return false;
        return joint.Constraints.Count > 0;
    }

    /// <summary>
    /// Poses the joint's own body in its bind relation to the connected one, lets the joint initialise its constraints
    /// there (Jitter takes a constraint's zero from the bodies' pose at initialisation), and puts the body back.
    /// </summary>
    private void BuildJoint(Joint joint, PhysicsBody connected, PhysicsBody own)
    {
        var j1 = connected.Jitter;
        var j2 = own.Jitter;
        var rot1 = j1.Orientation.ToQ();
        var node1 = connected.NodePositionFromBody(j1.Position.ToV(), rot1);
        var rot2 = Quaternion.Normalize(rot1 * joint.BindRotation);
        var anchor = node1 + Vector3.Transform(joint.BindAnchor, rot1);
        var node2 = anchor - Vector3.Transform(joint.Anchor, rot2);

        var savedPosition = j2.Position;
        var savedOrientation = j2.Orientation;
        j2.Orientation = rot2.ToJ();
        j2.Position = own.BodyPositionFromNode(node2, rot2).ToJ();
        try
        {
            joint.Build(_world, j1, j2, anchor, rot2);
            joint.BuiltFor1 = connected;
            joint.BuiltFor2 = own;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            WarnOnce(joint, $"{joint.GetType().Name} on '{joint.Node.Name}' could not be built: {e.Message}");
            ForgetJoint(joint);
        }
        finally
        {
            j2.Orientation = savedOrientation;
            j2.Position = savedPosition;
        }
    }
}

using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>
/// Animates a <see cref="Skeleton"/> after each frame's updates: its controller turns named parameters into a pose,
/// the IK pass (<see cref="OnAnimatorIK"/>) sets goals, two-bone IK bends the limbs towards the goals by their
/// weights, and the bones' nodes take the result. Disabled, it leaves the nodes alone (a ragdoll moves them).
/// Main thread only; goals are world frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private float[] _values = new float[4];
    private readonly Goal[] _goals = new Goal[4];
    private Pose? _pose;
    private BonePose[] _world = [];

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    public Skeleton? Skeleton { get; set; }
    public IAnimatorController? Controller { get; set; }

    /// <summary>Called once per evaluation, after the pose and before IK: the place to set goals and weights.</summary>
    public event Action<Animator>? OnAnimatorIK;

    /// <summary>The pose of the last evaluation, before IK.</summary>
    public Pose? CurrentPose => _pose;

    /// <summary>Bone poses (root frame) of the last evaluation, after IK.</summary>
    public ReadOnlySpan<BonePose> BonePoses => _world;

    public void SetFloat(string name, float value) => _values[Slot(name)] = value;
    public float GetFloat(string name) => _slots.TryGetValue(name, out int i) ? _values[i] : 0f;
    public void SetBool(string name, bool value) => _values[Slot(name)] = value ? 1f : 0f;
    public bool GetBool(string name) => GetFloat(name) != 0f;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => _goals[(int)goal].Position = worldPosition;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => _goals[(int)goal].Rotation = worldRotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;

    private int Slot(string name)
    {
        if (_slots.TryGetValue(name, out int i)) return i;
        i = _slots.Count;
        if (i == _values.Length) Array.Resize(ref _values, i * 2);
        _slots[name] = i;
        return i;
    }

    public override void OnLateUpdate() => Evaluate(Time.DeltaTime);

    /// <summary>One evaluation: controller, IK pass, IK, nodes. Runs after every frame's updates while enabled.</summary>
    public void Evaluate(float deltaTime)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        if (_pose == null || _pose.BoneCount != skeleton.Count)
        {
            _pose = new Pose(skeleton.Count);
            _world = new BonePose[skeleton.Count];
        }
        Controller?.Evaluate(this, deltaTime, _pose);
        skeleton.Evaluate(_pose, _world);
        OnAnimatorIK?.Invoke(this);
        for (int g = 0; g < 4; g++) SolveGoal(skeleton, (AvatarIKGoal)g);
        skeleton.Apply(_world);
    }

    private void SolveGoal(Skeleton skeleton, AvatarIKGoal goal)
    {
        ref var g = ref _goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        if (skeleton.GetChain(goal) is not { } chain) return;
        var root = skeleton.Root;
        var toRoot = Quaternion.Inverse(root.Rotation);

        if (g.PositionWeight > 0f)
        {
            var target = root.InverseTransformPoint(g.Position);
            var end = _world[chain.End].Position;
            target = Vector3.Lerp(end, target, g.PositionWeight);
            var a = _world[chain.Upper].Position;
            var b = _world[chain.Lower].Position;
            // A straight limb bends forward, as knees and elbows do.
            TwoBoneIK.Solve(a, b, end, target, Vector3.UnitZ, out var upperTurn, out var lowerTurn);
            TurnSubtree(skeleton, chain.Upper, upperTurn, a);
            TurnSubtree(skeleton, chain.Lower, lowerTurn, _world[chain.Lower].Position);
        }
        if (g.RotationWeight > 0f)
        {
            var wanted = Quaternion.Normalize(toRoot * g.Rotation);
            ref var e = ref _world[chain.End];
            var turned = Quaternion.Slerp(e.Rotation, wanted, g.RotationWeight);
            TurnSubtree(skeleton, chain.End, Quaternion.Normalize(turned * Quaternion.Inverse(e.Rotation)), e.Position);
        }
    }

    /// <summary>Turns a bone and every bone below it about <paramref name="pivot"/> (root frame).</summary>
    private void TurnSubtree(Skeleton skeleton, int bone, Quaternion turn, Vector3 pivot)
    {
        if (turn.IsIdentity) return;
        var bones = skeleton.Bones;
        for (int i = bone; i < bones.Length; i++)
        {
            if (i != bone && !IsBelow(bones, i, bone)) continue;
            ref var p = ref _world[i];
            p.Position = pivot + Vector3.Transform(p.Position - pivot, turn);
            p.Rotation = Quaternion.Normalize(turn * p.Rotation);
        }
    }

    private static bool IsBelow(Bone[] bones, int i, int ancestor)
    {
        for (int p = bones[i].Parent; p >= 0; p = bones[p].Parent)
            if (p == ancestor) return true;
        return false;
    }
}

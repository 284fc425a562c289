using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>
/// Animates a <see cref="Skeleton"/> after each frame's updates: its controller turns named parameters into a pose,
/// the IK pass (<see cref="OnAnimatorIK"/>) sets goals (each starts the frame where the animation has its limb), two-bone IK bends the limbs towards the goals by their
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
        ResetGoals(skeleton);
        OnAnimatorIK?.Invoke(this);
        for (int g = 0; g < 4; g++) SolveGoal(skeleton, (AvatarIKGoal)g);
        skeleton.Apply(_world);
    }

    /// <summary>Each frame a goal starts where the animation puts its hand or foot; the IK pass moves the ones it sets.</summary>
    private void ResetGoals(Skeleton skeleton)
    {
        var root = skeleton.Root;
        for (int g = 0; g < 4; g++)
        {
            if (skeleton.GetChain((AvatarIKGoal)g) is not { } chain) continue;
            var end = _world[chain.End];
            _goals[g].Position = root.TransformPoint(end.Position);
            _goals[g].Rotation = Quaternion.Normalize(root.Rotation * end.Rotation);
        }
    }

    private void SolveGoal(Skeleton skeleton, AvatarIKGoal goal)
    {
        ref var g = ref _goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        if (skeleton.GetChain(goal) is not { } chain) return;
        var root = skeleton.Root;
        if (g.PositionWeight > 0f)
        {
            var target = Vector3.Lerp(_world[chain.End].Position, root.InverseTransformPoint(g.Position), g.PositionWeight);
            // A straight limb bends forward, as knees and elbows do.
            skeleton.SolveTwoBone(_world, chain, target, Vector3.UnitZ);
        }
        if (g.RotationWeight > 0f)
        {
            var wanted = Quaternion.Normalize(Quaternion.Inverse(root.Rotation) * g.Rotation);
            skeleton.SetRotation(_world, chain.End, Quaternion.Slerp(_world[chain.End].Rotation, wanted, g.RotationWeight));
        }
    }
}

using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>Analytic two-bone inverse kinematics (a thigh and shin, or an upper arm and forearm).</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Bends the chain root → mid → end so the end reaches <paramref name="target"/>, or points at it from as far as the
    /// limb reaches. Bone lengths are kept and the bend stays on the side the mid joint already bends to; a straight limb
    /// bends towards <paramref name="pole"/>. Returns the world-frame turns to apply to the upper bone (before the
    /// lower) and to the lower bone (after the upper's turn), each as <c>turn × rotation</c>.
    /// </summary>
    public static void Solve(Vector3 root, Vector3 mid, Vector3 end, Vector3 target, Vector3 pole, out Quaternion upperTurn, out Quaternion lowerTurn)
    {
        float upper = Vector3.Distance(root, mid), lower = Vector3.Distance(mid, end);
        upperTurn = lowerTurn = Quaternion.Identity;
        if (upper < 1e-6f || lower < 1e-6f) return;

        var toTarget = target - root;
        float distance = toTarget.Length();
        if (distance < 1e-6f) return;
        var dir = toTarget / distance;
        // Never quite straight: a fully stretched limb has no bend plane left for the next frame.
        distance = Math.Clamp(distance, MathF.Abs(upper - lower) + 1e-4f, (upper + lower) * 0.9999f);

        // Keep the limb's hinge axis (the normal of its bend plane), as a knee or elbow keeps its own: the joint then
        // stays on its side however far the goal moves. A straight limb has no plane and bends towards the pole.
        var bend = Vector3.Zero;
        var axis = Vector3.Cross(end - root, mid - root);
        if (axis.LengthSquared() > 1e-10f)
        {
            axis = Vector3.Normalize(axis);
            bend = Vector3.Cross(axis, dir);
            if (Vector3.Dot(Vector3.Cross(axis, end - root), mid - root) < 0f) bend = -bend;
        }
        if (bend.LengthSquared() < 1e-8f)
        {
            bend = pole - dir * Vector3.Dot(pole, dir);
            if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(dir);
        }
        bend = Vector3.Normalize(bend);

        float cos = Math.Clamp((upper * upper + distance * distance - lower * lower) / (2f * upper * distance), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var newMid = root + dir * (upper * cos) + bend * (upper * sin);

        upperTurn = FromTo(mid - root, newMid - root);
        var movedEnd = newMid + Vector3.Transform(end - mid, upperTurn);
        lowerTurn = FromTo(movedEnd - newMid, root + dir * distance - newMid);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Rotations.FromToRotation(from, to);
    }

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
}

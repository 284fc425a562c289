using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Missions;

/// <summary>
/// The guide arrow that floats over the bike during a mission and points along the ground at the next
/// checkpoint, pickup or enemy: green for courses, gold for pickups, red for enemies.
/// </summary>
public sealed class MissionArrow : Component
{
    /// <summary>The arrow's model (a child); shown only while there is somewhere to point.</summary>
    public Node? model;
    public Material? material;
    /// <summary>Height over the bike's origin, metres.</summary>
    public float height = 2.0f;
    /// <summary>Tilt, degrees (negative lifts the tip), so the chase camera behind and a little above sees the top face rather than the edge.</summary>
    public float tilt = -30f;
    /// <summary>Within this distance an enemy ahead is left to the eye, metres.</summary>
    public float enemyInSight = 50f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float turnRate = 540f;

    public static readonly Color Course = Color.FromHex(0x3EE6A0);
    public static readonly Color Pickup = Color.FromHex(0xFFC42E);
    public static readonly Color Enemy = Color.FromHex(0xFF3B3B);

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private float _yaw;
    private float _bob;

    /// <summary>Whether the arrow showed in the last frame.</summary>
    public bool Showing => model != null && model.ActiveSelf;

    public override void OnLateUpdate()
    {
        var gm = GameManager.Instance;
        var view = MissionView.Current();
        var bike = MissionBike.Node;
        bool show = gm != null && gm.MissionContinue && gm.GamePlay.ActiveSelf && bike != null && view != null;
        Vector3 target = default;
        if (show) show = view!.TryTarget(out target);
        var at = bike?.Position ?? default;
        var to = new Vector3(target.X - at.X, 0f, target.Z - at.Z);
        // An enemy straight ahead and near is plain to see (its diamond marks it): the arrow would only hide it.
        if (show && view!.HasEnemy && to.Length() < enemyInSight && Vector3.Dot(Vector3.Normalize(to), Flat(bike!.Forward)) > 0.85f) show = false;
        if (model != null && model.ActiveSelf != show) model.SetActive(show);
        if (!show) return;

        float want = to.LengthSquared() > 1e-4f ? MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg : _yaw;
        float delta = ((want - _yaw) % 360f + 540f) % 360f - 180f;
        _yaw += Math.Clamp(delta, -turnRate * Time.DeltaTime, turnRate * Time.DeltaTime);
        _bob += Time.DeltaTime;
        Node.SetPositionAndRotation(at + new Vector3(0f, height + 0.12f * MathF.Sin(_bob * 3f), 0f), Rotations.Euler(tilt, _yaw, 0f));
        if (material != null)
            material.Color = view!.HasEnemy ? Enemy : view.Kind == "pickup" ? Pickup : Course;
    }
}

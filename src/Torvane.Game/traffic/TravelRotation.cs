using System.Numerics;

namespace Torvane.Game.Traffic;

/// <summary>Rotation whose forward (+z) axis points along a direction, with world up as up.</summary>
internal static class TravelRotation
{
    public static Quaternion LookAlong(Vector3 direction)
    {
        var len = direction.Length();
        if (len < 1e-6f)
            return Quaternion.Identity;
        direction /= len;
        // Positive yaw turns +z towards +x; positive pitch tips the nose down.
        var yaw = MathF.Atan2(direction.X, direction.Z);
        var pitch = -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }
}

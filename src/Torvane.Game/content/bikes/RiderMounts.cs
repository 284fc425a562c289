using System.Numerics;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// Where a bike's rider goes, in the visible body's frame (origin on the ground under the back axle, z forward):
/// the pelvis on the seat, the torso's forward lean (degrees), the right grip in the fork's frame (relative to the
/// front contact; the left grip mirrors it) and the right foot peg (the left mirrors it).
/// </summary>
internal readonly record struct RiderMounts(Vector3 Pelvis, float Lean, Vector3 Grip, Vector3 Peg, float Wheelbase);

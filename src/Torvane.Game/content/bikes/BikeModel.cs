using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// The meshes of one bike and the points the template hangs things on. Body, fork and wheels may carry a second
/// sub-mesh for the paint material. Points are in the visible body's frame:
/// origin on the ground under the back axle, z forward, y up; fork points are relative to the front contact.
/// </summary>
internal sealed class BikeModel
{
    public required Mesh Body { get; init; }
    public required Mesh Fork { get; init; }
    public required Mesh FrontWheel { get; init; }
    public required Mesh BackWheel { get; init; }
    /// <summary>Where the rider sits, holds on and rests the feet.</summary>
    public required RiderMounts Seat { get; init; }

    public required Vector3[] ExhaustTips { get; init; }
    public required Vector3 TailLight { get; init; }
    public required Vector3 HeadLight { get; init; }
    public required float WheelWidth { get; init; }

    /// <summary>Backward lean of the steering axis from upright, degrees (from the front contact up through the head).</summary>
    public required float Rake { get; init; }
}

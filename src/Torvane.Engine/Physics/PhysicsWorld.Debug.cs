/*
 * Draws the physics bodies into the debug overlay: DrawDebug walks the static bodies, then the
 * moving ones, picks a colour from each body's state and passes it to DrawBody, which has the
 * body's colliders draw themselves.
 */
using Torvane.Engine.Diagnostics;

namespace Torvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Color StaticColour = new(0.6f, 0.6f, 0.6f, 0.8f);
    private static readonly Color DynamicColour = new(0.3f, 1f, 0.4f);
    private static readonly Color SleepingColour = new(0.2f, 0.5f, 0.25f);
    private static readonly Color KinematicColour = new(0.3f, 0.6f, 1f);
    private static readonly Color TriggerColour = new(1f, 0.3f, 1f, 0.8f);
    private static readonly Color WheelColour = new(1f, 0.9f, 0.2f);

    /// <summary>Appends collider outlines and wheel rays to the debug overlay (grey static, green awake, dark green asleep, blue kinematic, magenta triggers).</summary>
    public void DrawDebug(DebugDraw draw)
    {
        foreach (var body in _statics) DrawBody(draw, body, StaticColour);
        foreach (var body in _moving)
        {
            // Kinematic is tested before activity, so a sleeping kinematic body still shows blue;
            // this relies on each body in _moving having an Owner.
            var colour = body.Owner!.IsKinematic ? KinematicColour : body.Jitter.IsActive ? DynamicColour : SleepingColour;
            DrawBody(draw, body, colour);
            foreach (var w in body.Wheels)
                if (w.IsActiveAndEnabled) w.DrawDebug(draw, WheelColour);
        }
    }

    private static void DrawBody(DebugDraw draw, PhysicsBody body, Color colour)
    {
        // The trigger colour overrides the body's, so a green body with one trigger collider shows
        // green and magenta; colliders without a node are skipped.
        foreach (var c in body.Colliders)
            if (c.NodeOrNull != null) c.DrawDebug(draw, c.IsTrigger ? TriggerColour : colour);
    }
}

namespace Torvane.Game.Bike;

/// <summary>The runner's <c>dump</c> section "rider".</summary>
internal sealed record RiderDump(bool ragdoll, float fall_timer, RiderAnimDump anim, bool left_foot_down);

/// <summary>The rider animator's three parameters.</summary>
internal sealed record RiderAnimDump(float speed, float right, bool grounded);

namespace Torvane.Game.Bike;

/// <summary>The runner's <c>dump</c> section "skids": live sections in the buffer, segments drawn, sections ever laid.</summary>
internal sealed record SkidsDump(int sections, int segments, int laid);

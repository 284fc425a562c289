namespace Torvane.Game.Content.Cities;

/// <summary>How a lane across a junction turns, from the heading change between its entry and exit.</summary>
internal enum LaneTurn { Straight, Left, Right, UTurn }

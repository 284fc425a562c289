using Torvane.Engine;

namespace Torvane.Game.Traffic;

// Hit handling and off-rail driving are added in their own partial files; the lane records only need the type.
public sealed partial class AICarHandler : Component
{
}

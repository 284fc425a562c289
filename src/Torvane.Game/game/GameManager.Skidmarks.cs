using Torvane.Engine;
using Torvane.Game.Bike;

namespace Torvane.Game;

// Tyre marks of the ride.
public sealed partial class GameManager
{
    private Node? _skidmarks;

    /// <summary>
    /// A fresh marks layer with every ride bike: a layer equips only the wheels there at its first frame, so one made
    /// with the scene would never see a bike spawned later. The previous bike's marks go with it.
    /// </summary>
    private void RenewSkidmarks()
    {
        _skidmarks?.Destroy();
        _skidmarks = Skidmarks.Create(Node.Scene!).Node;
    }
}

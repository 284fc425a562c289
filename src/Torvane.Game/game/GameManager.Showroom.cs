using Torvane.Engine;
using Torvane.Game.Bike;

namespace Torvane.Game;

// The showroom behind the garage screen: its turntables and the paint ring.
public sealed partial class GameManager
{
    /// <summary>The showroom's bike row (spin, camera rig, name label).</summary>
    public BikeRotate? Showroom;

    /// <summary>The garage's colour ring, shown for bikes the player has unlocked.</summary>
    public Node? PaintPanel;

    /// <summary>Puts bike <paramref name="no"/> on the showroom's stand and offers the paint ring if it is open.</summary>
    private void ShowInShowroom(int no)
    {
        Showroom?.Select(no);
        PaintPanel?.SetActive(!lockObj.ActiveSelf);
    }
}

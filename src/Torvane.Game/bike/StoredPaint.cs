using Torvane.Engine;

namespace Torvane.Game.Bike;

/// <summary>Gives a ride bike the colour the player chose for it in the garage (its <see cref="CarColor"/> on the same node).</summary>
public sealed class StoredPaint : Component
{
    public int bikeIndex;

    public override void OnCreated()
    {
        var paint = Node.GetComponent<CarColor>();
        if (paint != null) paint.car_color = BikePaint.Stored(Prefs, bikeIndex, paint.car_color);
    }
}

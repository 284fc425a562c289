using System.Globalization;

namespace Torvane.Game.Tests.GameFlow;

public sealed class FuelPercentTests
{
    [Theory]
    [InlineData(1f, "100%")]
    [InlineData(0.845f, "85%")]
    [InlineData(0.1f, "10%")]
    [InlineData(0f, "0%")]
    // The 120th tick leaves a full tank's bar at 1 − 120 × 0.0084, a hair under empty.
    [InlineData(-0.008f, "0%")]
    public void Percent_ReadsTheFillAsAWholePercentage(float fill, string text) => Assert.Equal(text, GameManager.Percent(fill));

    /// <summary>The table reads as the float "0" format did, where it matters: at every half percent and the floats beside it.</summary>
    [Fact]
    public void Percent_RoundsAsTheFloatFormat_AtEveryHalfAndItsNeighbours()
    {
        for (int i = 0; i < 100; i++)
        {
            float fill = (i + 0.5f) / 100f;
            for (int k = 0; k < 8; k++) fill = MathF.BitDecrement(fill);
            for (int k = 0; k < 17; k++, fill = MathF.BitIncrement(fill))
                Assert.Equal((fill * 100f).ToString("0", CultureInfo.InvariantCulture) + "%", GameManager.Percent(fill));
        }
    }
}

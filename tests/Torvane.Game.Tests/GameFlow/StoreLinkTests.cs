/*
 * Calls Rate_us with different configured store addresses and reads the logging opener: http and
 * https links are passed on, other strings are not.
 */
using Torvane.Engine.Services;

namespace Torvane.Game.Tests.GameFlow;

[Collection(GameFlowCollection.Name)]
public sealed class StoreLinkTests
{
    [Theory]
    [InlineData("https://games.example/torvane", true)]
    [InlineData("http://games.example/torvane", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("games.example; rm -rf ~", false)]
    public void RateUs_OpensOnlyWebAddresses_AndNeverAsksAgain(string url, bool opened)
    {
        using var f = new CityFixture(settings: (GameLinks.StorePage, url));
        f.Gm.Rate_us();
        var opener = (LoggingUrlOpener)f.Game.Host.Services.Get<IUrlOpener>();
        Assert.Equal(opened ? [url] : [], opener.Opened);
        // Both values are stored whether or not the link was opened, so a refused address still
        // counts as rated.
        Assert.Equal(5, f.Pref(PrefsKeys.Review));
        Assert.Equal(10, f.Pref(PrefsKeys.FuelTank));
    }
}

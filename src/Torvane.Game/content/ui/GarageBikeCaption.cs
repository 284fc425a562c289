using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.Bikes;

namespace Torvane.Game.Content.UI;

/// <summary>The garage's caption over the bike: the shown bike's name, and its class and place in the line-up.</summary>
public sealed class GarageBikeCaption : Component
{
    public GameManager Flow = null!;
    public UIText Name = null!, Class = null!;

    private int _shown = -1;

    public override void OnEnabled() => _shown = -1;

    public override void OnUpdate()
    {
        int no = Flow.PlayerToSelect;
        if (no == _shown || no < 0 || no >= BikeCatalog.All.Count) return;
        _shown = no;
        var spec = BikeCatalog.All[no];
        Name.Text = spec.Name;
        Class.Text = string.Create(CultureInfo.InvariantCulture, $"{BikeClassNames.Of(spec.Style)}   ·   bike {no + 1} of {BikeCatalog.All.Count}");
    }
}

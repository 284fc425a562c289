using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>Fills a bar over a fixed time (scaled) from the moment its node is shown; purely a look.</summary>
public sealed class TimedFill : Component
{
    public float Seconds = 1f;
    public UIImage? Bar;
    private float _t;

    public override void OnEnabled() => _t = 0;

    public override void OnUpdate()
    {
        if (Bar == null) return;
        _t += Time.DeltaTime;
        Bar.FillAmount = Seconds <= 0 ? 1 : _t / Seconds;
    }
}

using Torvane.Game.Common;

namespace Torvane.Game.Daily;

// The runner's view of the calendar: the current card, whether it pays now and the wait left.
public sealed partial class Daily_Reward_Manager
{
    public const string DumpSectionName = "daily";

    internal object DumpState() => new
    {
        card = CurrentIndex,
        claimable = Claimable,
        seconds_left = MathF.Round(MathF.Max(0f, SecondsLeftNow()), 2),
    };

    public override void OnEnabled() => DumpSection.Show(this, DumpSectionName, DumpState);

    public override void OnDisabled() => DumpSection.Hide(this, DumpSectionName);
}

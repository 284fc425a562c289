namespace Torvane.Game.Game.Daily;

// The runner's view of the calendar: the current card, whether it pays now and the wait left.
public sealed partial class Daily_Reward_Manager
{
    public const string DumpSection = "daily";

    internal object DumpState() => new
    {
        card = CurrentIndex,
        claimable = Claimable,
        seconds_left = MathF.Round(MathF.Max(0f, SecondsLeftNow()), 2),
    };

    public override void OnEnabled() => Engine.DumpSections[DumpSection] = DumpState;

    public override void OnDisabled()
    {
        if (Engine.DumpSections.TryGetValue(DumpSection, out var f) && f.Target == this) Engine.DumpSections.Remove(DumpSection);
    }
}

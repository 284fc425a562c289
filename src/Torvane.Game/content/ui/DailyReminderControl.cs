using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Daily;

namespace Torvane.Game.Content.UI;

/// <summary>The reward panel's reminder button: asks for a reminder when the current chest will be ready; idle while it is.</summary>
public sealed class DailyReminderControl : Component
{
    public UIButton Button = null!;

    public override void OnCreated() => Button.OnClick += Remind;

    public override void OnUpdate()
    {
        var daily = Daily_Reward_Manager.Instance;
        bool waiting = daily != null && !daily.Claimable;
        if (Button.Interactable != waiting) Button.Interactable = waiting;
    }

    private void Remind()
    {
        var daily = Daily_Reward_Manager.Instance;
        if (daily == null) return;
        MobilePushNotificationManager.Instance?.SendNotification(daily.SecondsLeftWhole);
    }
}

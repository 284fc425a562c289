using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Daily;

/// <summary>One day card of the reward calendar: its title, picture, coins and claim sound.</summary>
public sealed class DailyRewardInfo
{
    public string DayInfo = "Day 1";
    public Texture? RewardImage;
    public int RewardAmount = 100;
    public AudioClip? RewardCollectAudioClip;
    /// <summary>Not used by the game.</summary>
    public UIButton? RewardButton;
}

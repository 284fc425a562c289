namespace Torvane.Game.Missions;

/// <summary>
/// What a checkpoint course does for mission number <c>m</c> (the value under "levelsnewpark"): its first
/// layout, the length of its sequence, the crossings that finish it, the per-crossing effects and the
/// counter's caption.
/// </summary>
public static class CheckPointRules
{
    /// <summary>Courses that hide every checkpoint before showing the first; the others hide only the next few.</summary>
    public static bool HidesEveryCheckpointFirst(int m) => m is 4 or 11 or 14 or 16 or 17 or 24;

    /// <summary>The last index the others hide at the start: 6 in mission 1, 9 elsewhere.</summary>
    public static int LastHiddenAtStart(int m) => m == 1 ? 6 : 9;

    /// <summary>Index of the last checkpoint of the sequence.</summary>
    public static int LastIndex(int m) => m switch
    {
        1 or 6 or 14 or 16 or 17 => 6,
        4 or 24 => 19,
        11 => 4,
        _ => 9,
    };

    /// <summary>Crossings that finish the course. Mission 6 never gets there: its seven checkpoints lead on to its own finish.</summary>
    public static int FinishCount(int m) => m switch
    {
        1 or 14 or 16 or 17 => 7,
        11 => 5,
        4 or 24 => 20,
        _ => 10,
    };

    /// <summary>Mission 17 shows its end point instead of winning at the last crossing.</summary>
    public static bool ShowsEndPoint(int m) => m == 17;

    /// <summary>Seconds from the finishing crossing to the win.</summary>
    public static float WinDelay(int m) => m is 1 or 14 or 16 ? 1.5f : 1f;

    /// <summary>How many crossings light an effect (0 for none).</summary>
    public static int EffectCount(int m) => m switch
    {
        1 or 16 => 7,
        20 => 10,
        _ => 0,
    };

    public static string Caption(int m) => m switch
    {
        14 => "Stars : ",
        8 => "Ammo : ",
        11 => "Shields : ",
        16 => "Coins : ",
        1 or 20 => "Gifts : ",
        _ => "CheckPoint: ",
    };
}

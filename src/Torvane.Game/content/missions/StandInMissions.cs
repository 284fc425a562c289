/*
 * Supplies two lists of equal length that belong together by index: entry i in each stands for
 * mission i + 1.
 */
using Torvane.Engine;

namespace Torvane.Game.Content.Missions;

/// <summary>Empty mission templates and their descriptions until the missions land; the flow around them works.</summary>
public static class StandInMissions
{
    public const int Count = 24;

    public static List<Template> Templates()
    {
        var list = new List<Template>();
        for (int i = 0; i < Count; i++)
        {
            // Declared inside the loop so each lambda captures its own number; capturing i would
            // leave them all with its final value, 24.
            int n = i + 1;
            list.Add(new Template("Mission" + n, () => new Node("Mission" + n)));
        }
        return list;
    }

    public static List<string> Descriptions()
    {
        // The texts repeat every three missions: mission 4 has i = 3, remainder 0, and gets the
        // checkpoint line again.
        var list = new List<string>();
        for (int i = 0; i < Count; i++)
            list.Add((i % 3) switch
            {
                0 => "Ride through every checkpoint before the clock runs out.",
                1 => "Collect the cash spread over the streets in time.",
                _ => "Catch the getaway car and stop it before it escapes.",
            });
        return list;
    }
}

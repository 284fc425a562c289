using System.Diagnostics;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>Waits that give downloads (real threads, real sockets) wall-clock time while the game runs its frames.</summary>
internal static class WallClock
{
    /// <summary>Runs frames, a millisecond apart, until <paramref name="condition"/> holds or <paramref name="seconds"/> of wall time pass.</summary>
    public static bool Until(HeadlessGame game, Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            game.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }
}

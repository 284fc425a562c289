/*
 * Runs the built game as separate processes on a temporary data folder and checks what survives a
 * kill, a refused second start or a faulty folder. State passes from run to run only through that
 * folder, and the results come back as exit codes, stderr text and the last JSON dump on stdout.
 * The tests also take DataFolderLock in their own process, either to probe a running game or to
 * play the first copy. Each earlier process must have ended before the next one starts, as the
 * folder admits one holder at a time.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Torvane.Desktop.Tests.Support;
using Torvane.Engine.Hosting;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Runner;

/// <summary>Progress across kills and second copies, as a player's machine would treat the game.</summary>
public sealed class ProgressKeptTests
{
    /// <summary>
    /// The random part of the name keeps scripts apart, since a test may write several into one
    /// folder.
    /// </summary>
    private static string Script(TempDir dir, string text)
    {
        var path = dir.File("script-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static string[] CityRun(string data, string script) =>
        ["--headless", "--scene", "TheCity 2", "--set", "game.cities=simple", "--data-dir", data, "--script", script];

    /// <summary>
    /// Trimming comes first: the newline after the last dump would otherwise leave an empty last
    /// piece, which is no JSON.
    /// </summary>
    private static JsonNode LastDump(string stdout) => JsonNode.Parse(stdout.Trim().Split('\n')[^1])!;

    [Fact]
    public async Task KilledDuringTheCountUp_TheRewardIsStoredWhole_AndTheFolderIsFreeAgain()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The quit dialog stops game time with the count-up half done; the test kills the game there.
        // Headless frames behind the dialog are cheap, so the game waits there for a good while of wall time.
        var script = Script(dir, "wait 5.2\ncall GameManager.RewardedFuel\nwait 4.1\nkey press Escape\nframes 2\ndump\n" + string.Concat(Enumerable.Repeat("wait real 3600\n", 12)));
        var psi = RunnerProcess.StartInfo();
        foreach (var a in CityRun(data, script)) psi.ArgumentList.Add(a);
        using (var game = Process.Start(psi)!)
        {
            // Stderr is redirected too, so something has to drain it; a full pipe would block the
            // game before it prints its dump.
            game.ErrorDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            // Only one line is read, because the game stays alive in its long waits and reading to
            // the end would not return. The time limit turns a silent game into a failure instead
            // of a hang.
            var line = await game.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(90));
            Assert.NotNull(line);
            var counting = JsonNode.Parse(line)!["game"]!;
            // The total already holds the full 400 while the shown figure is still strictly
            // between 100 and 400, which proves that the kill below lands inside the count-up.
            Assert.Equal(400, (int)counting["coins"]!);
            Assert.InRange((int)counting["coins_shown"]!, 101, 399);

            // InUse shows that the live game holds the folder; without this check, the clean
            // second run below would not prove that the kill released anything.
            using (var second = DataFolderLock.Take(data)) Assert.Equal(DataFolderLock.Result.InUse, second.Outcome);
            game.Kill();
            // Kill does not wait for the process to be gone, so the next run could still meet the
            // old lock without this.
            await game.WaitForExitAsync();
        }
        var after = RunnerProcess.Run(CityRun(data, Script(dir, "frames 2\ndump\n")));
        Assert.Equal(0, after.ExitCode);
        var game2 = LastDump(after.Stdout)["game"]!;
        Assert.Equal(400, (int)game2["coins"]!);
        // The shown figure starts at the stored total; the interrupted count-up is not resumed.
        Assert.Equal(400, (int)game2["coins_shown"]!);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void SecondCopy_OnTheSameFolder_IsRefusedWithExit4_AndChangesNothing(bool headless)
    {
        string? display = headless ? null : VirtualDisplay.Value;
        Skip.If(!headless && display == null, VirtualDisplay.SkipReason);
        using var dir = new TempDir();
        var data = dir.File("data");
        // A complete first run fills the folder, so that the snapshot has real files to compare.
        var first = RunnerProcess.Run(["--headless", "--scene", "sandbox", "--data-dir", data, "--script", Script(dir, "click Canvas/Panel/Counter\nframes 2\n")]);
        Assert.Equal(0, first.ExitCode);
        var before = Snapshot(data);

        var shot = dir.File("refused.png");
        // Held until the test ends, so the test process is the running copy while the game is
        // started and the folder is compared again.
        using var running = DataFolderLock.Take(data);
        Assert.Equal(DataFolderLock.Result.Held, running.Outcome);
        // The headless script clicks the counter, which would alter the store if the second copy
        // were let in. The windowed start takes a screenshot instead, to show that the refusal is
        // drawn.
        string[] args = headless
            ? ["--headless", "--scene", "sandbox", "--data-dir", data, "--script", Script(dir, "click Canvas/Panel/Counter\nframes 2\n")]
            : ["--scene", "sandbox", "--data-dir", data, "--frames", "5", "--screenshot", shot];
        var r = RunnerProcess.Run(args, display == null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(4, r.ExitCode);
        Assert.Contains("another copy of Torvane is running", r.Stderr);
        Assert.Equal(before, Snapshot(data));
        if (!headless) Assert.True(new FileInfo(shot).Length > 1000, "the message window drew nothing");
    }

    [SkippableTheory]
    [InlineData("read-only data folder")]
    [InlineData("full disk")]
    [InlineData("a key twice in settings.json")]
    [InlineData("an oversized settings.json")]
    [InlineData("an integer beyond 32 bits in the store")]
    public void FaultyDataFolder_TheGameStarts_ExitsCleanly_AndKeepsTheCoins(string fault)
    {
        using var dir = new FaultFolder();
        var data = Path.Combine(dir.Path, "data");
        var script = dir.File("script.txt");
        File.WriteAllText(script, "frames 2\ncall GameManager.update_cash 50\nframes 2\ndump\n");
        var setup = RunnerProcess.Run(CityRun(data, script));
        Assert.Equal(0, setup.ExitCode);
        // Replaces the coins left by the setup run. The store is closed again before the fault is
        // applied, so the fault meets a finished file.
        using (var store = new Torvane.Engine.Prefs.PrefsStore(Path.Combine(data, "prefs.db"), new Torvane.Engine.Logging.Log(null, false)))
            store.SetInt("GameScore", 123_456);
        switch (fault)
        {
            case "read-only data folder":
                // Where the machine cannot produce the fault, the case is skipped rather than
                // passed without testing it.
                Skip.If(dir.WhyNoFaults != null, dir.WhyNoFaults);
                dir.SetReadOnly(true);
                break;
            case "full disk":
                Skip.If(dir.WhyCannotFill != null, dir.WhyCannotFill);
                dir.Fill();
                break;
            case "a key twice in settings.json":
                File.WriteAllText(Path.Combine(data, "settings.json"), """{ "window.width": 800, "window.width": 900 }""");
                break;
            case "an oversized settings.json":
                // The value alone is 2 × 1024 × 1024 = 2,097,152 characters; the JSON itself is
                // well formed, so only its size is at fault.
                File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"store.url\": \"" + new string('x', 2 * 1024 * 1024) + "\" }");
                break;
            case "an integer beyond 32 bits in the store":
                // 9,000,000,000 lies above the 32-bit maximum of 2,147,483,647.
                RawExec(Path.Combine(data, "prefs.db"), "INSERT INTO prefs VALUES ('CallForUnlock', 0, 9000000000, NULL, NULL);");
                break;
        }
        var r = RunnerProcess.Run(CityRun(data, script));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var game = LastDump(r.Stdout)["game"]!;
        // The seeded 123,456 plus the script's 50 gives 123,506, so the old coins were read and
        // the new ones counted, even where the folder takes no writes.
        Assert.Equal(123_506, (int)game["coins"]!);
        // The two faults that prevent writing must be reported as not saving; with the other three
        // the store has to keep working.
        bool saving = fault is not ("read-only data folder" or "full disk");
        Assert.Equal(saving, (bool)LastDump(r.Stdout)["store"]!["saving"]!);
    }

    /// <summary>
    /// Opens the database without the create flag, so a wrong path yields no new file, and closes
    /// it in the finally block so that the game does not meet an open connection.
    /// </summary>
    private static void RawExec(string path, string sql)
    {
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_open_v2(path, out var db, SQLitePCL.raw.SQLITE_OPEN_READWRITE, null);
        try { Assert.Equal(0, SQLitePCL.raw.sqlite3_exec(db, sql)); }
        finally { SQLitePCL.raw.sqlite3_close_v2(db); }
    }

    /// <summary>Every file in the folder but the lock (which the test itself holds) with a hash of its bytes.</summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));
}

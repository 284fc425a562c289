/*
 * Exercises PrefsStore against a real SQLite file that is blocked, damaged or replaced, and checks
 * both the file and the values read from it. The main theory writes a healthy store, applies one
 * fault, opens the store again, changes the coins, lifts the fault and saves, then reopens the
 * file to see that the change arrived. Two further tests cover a lock that appears while the store
 * is already open, and the naming of files moved aside. WriteStore, the snapshot of the file and
 * the clear action tie the steps together, so their order matters.
 */
using System.Globalization;
using System.Security.Cryptography;
using Torvane.Engine.Logging;
using Torvane.Engine.Prefs;
using Torvane.TestSupport;

namespace Torvane.Engine.Tests.Storage;

/// <summary>A player's store under the faults a real machine throws at it: what happens to the file, and whether the coins survive.</summary>
public sealed class PrefsFaultTests
{
    /// <summary>
    /// Differs from the fallback of 100 passed to GetInt, so a lost value cannot be mistaken for a
    /// kept one.
    /// </summary>
    private const int Coins = 123_456;
    /// <summary>
    /// Includes the coin row, so a full store holds 313 notes.
    /// </summary>
    private const int Rows = 314;

    /// <summary>
    /// KeptUntouched means the file is unchanged after opening and nothing was set aside. The other
    /// two both leave a copy of the bad file beside a new store, which holds the rescued rows for
    /// Salvaged and no notes for MovedAside.
    /// </summary>
    public enum Outcome { KeptUntouched, Salvaged, MovedAside }

    /// <summary>A store like a long-played one: the coins first, then rows enough to fill some 20 pages.</summary>
    private static void WriteStore(string path)
    {
        using var s = new PrefsStore(path, Quiet());
        // Being first puts this row early in the file, away from the half that truncation cuts off
        // and from the page spoiled in the middle.
        s.SetInt("GameScore", Coins);
        for (int i = 1; i < Rows; i++)
            s.SetString("Note" + i.ToString("000", CultureInfo.InvariantCulture), new string((char)('a' + i % 26), 200));
    }

    private static Log Quiet() => new(null, toConsole: false);

    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Lists folders as well as files, so a folder wrongly moved aside would be noticed too.
    /// </summary>
    private static string[] Asides(string dir) => Directory.GetFileSystemEntries(dir, "prefs.db.corrupt-*");

    /// <summary>
    /// Each row gives the fault, what should happen to the file, and the coins the first read
    /// returns; 100 there means the fallback was used.
    /// </summary>
    public static TheoryData<string, Outcome, int> Faults => new()
    {
        { "disk full", Outcome.KeptUntouched, Coins },
        { "locked by another program", Outcome.KeptUntouched, Coins },
        { "read-only folder", Outcome.KeptUntouched, Coins },
        { "read-only file", Outcome.KeptUntouched, Coins },
        { "folder in place of the file", Outcome.KeptUntouched, 100 },
        { "damaged in a read-only folder", Outcome.KeptUntouched, Coins },
        { "truncated", Outcome.Salvaged, Coins },
        { "random bytes", Outcome.MovedAside, 100 },
        { "one bad page", Outcome.Salvaged, Coins },
        { "one bad row", Outcome.KeptUntouched, Coins },
        { "oversized integer", Outcome.KeptUntouched, Coins },
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void StoreFault_HasItsOutcome_AndKeepsTheCoins(string fault, Outcome outcome, int coinsRead)
    {
        using var dir = new FaultFolder();
        var path = dir.File("prefs.db");
        WriteStore(path);
        // Lifts the fault later in the test. It stays empty for damage inside the file, where
        // there is no outside obstacle to remove.
        Action clear = () => { };
        SqliteDb? holder = null;
        switch (fault)
        {
            case "disk full":
                Skip.If(dir.WhyCannotFill != null, dir.WhyCannotFill);
                dir.Fill();
                clear = dir.Free;
                break;
            case "locked by another program":
                holder = SqliteDb.Open(path, SqliteDb.ReadWriteCreate, 0);
                // The UPDATE changes no value but makes the transaction a real write, and the
                // exclusive mode keeps other connections out.
                holder.Exec("PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET kind = kind WHERE key = 'GameScore';");
                // In exclusive locking mode SQLite holds its lock even after COMMIT, so the
                // connection must be closed as well.
                clear = () => { holder.Exec("COMMIT;"); holder.Dispose(); };
                break;
            case "read-only folder":
                Skip.If(dir.WhyNoFaults != null, dir.WhyNoFaults);
                dir.SetReadOnly(true);
                clear = () => dir.SetReadOnly(false);
                break;
            case "read-only file":
                Skip.If(dir.WhyNoFaults != null, dir.WhyNoFaults);
                dir.SetFileReadOnly(path, true);
                clear = () => dir.SetFileReadOnly(path, false);
                break;
            case "folder in place of the file":
                File.Delete(path);
                Directory.CreateDirectory(path);
                // This delete is not recursive, so it would throw if the store had left anything
                // inside the folder.
                clear = () => Directory.Delete(path);
                break;
            case "damaged in a read-only folder":
                Skip.If(dir.WhyNoFaults != null, dir.WhyNoFaults);
                // The damage has to come first, as the folder accepts no changes once it is
                // read-only.
                StoreDamage.SpoilPage(path, StoreDamage.MiddleTableLeaf(path));
                dir.SetReadOnly(true);
                clear = () => dir.SetReadOnly(false);
                break;
            case "truncated":
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "random bytes":
                File.WriteAllBytes(path, RandomNumberGenerator.GetBytes((int)new FileInfo(path).Length));
                break;
            case "one bad page":
                StoreDamage.SpoilPage(path, StoreDamage.MiddleTableLeaf(path));
                break;
            case "one bad row":
                StoreDamage.Exec(path, "INSERT INTO prefs VALUES ('Broken', 9, NULL, NULL, NULL);");
                break;
            case "oversized integer":
                // 5,000,000,000 is beyond the int limit of 2,147,483,647, so the row cannot be
                // read as an int.
                StoreDamage.Exec(path, "INSERT INTO prefs VALUES ('Huge', 0, 5000000000, NULL, NULL);");
                break;
        }
        // Taken after the fault is applied and before the store opens, so it records the faulty
        // file. Both values are null when a folder stands in its place.
        var before = File.Exists(path) ? Hash(path) : null;
        var original = File.Exists(path) ? File.ReadAllBytes(path) : null;

        var log = new Log(null, toConsole: false);
        var store = new PrefsStore(path, log);
        // Uses True instead of Equal so that a failure can print the store's log.
        Assert.True(coinsRead == store.GetInt("GameScore", 100), string.Join("\n", log.RecentLines));
        switch (outcome)
        {
            case Outcome.KeptUntouched:
                Assert.Empty(Asides(dir.Path));
                if (before != null) Assert.Equal(before, Hash(path));
                else Assert.True(Directory.Exists(path));
                break;
            case Outcome.Salvaged:
            case Outcome.MovedAside:
                var aside = Assert.Single(Asides(dir.Path));
                Assert.Equal(original, File.ReadAllBytes(aside));
                int notes = store.Entries().Count(e => e.Key.StartsWith("Note", StringComparison.Ordinal));
                // Truncation may cost about half the rows, so the lower limit is 314 / 2 - 20 =
                // 137.
                if (outcome == Outcome.Salvaged) Assert.InRange(notes, Rows / 2 - 20, Rows);
                else Assert.Equal(0, notes);
                break;
        }
        if (fault is "one bad row" or "oversized integer")
            Assert.Single(log.RecentLines, l => l.Contains("skipped a row", StringComparison.Ordinal));

        // Play on through the fault, then let it pass: nothing earned is dropped.
        store.SetInt("GameScore", coinsRead + 50);
        // A store that was replaced can be written at once, and so can one with a single
        // unreadable row. With "disk full", for instance, this is false and SaveProblem must be
        // set.
        bool writable = outcome != Outcome.KeptUntouched || fault is "one bad row" or "oversized integer";
        Assert.Equal(writable, store.SaveProblem == null);
        clear();
        Assert.True(store.SaveNow(), $"kept changes were not written once {fault} was cleared");
        Assert.Null(store.SaveProblem);
        // A damaged file is moved aside before anything is written to it.
        if (fault == "damaged in a read-only folder") Assert.Single(Asides(dir.Path));
        // Closed before the file is reopened, so the last check reads what reached the disk and
        // not this store's memory.
        store.Dispose();
        using var again = new PrefsStore(path, Quiet());
        Assert.Equal(coinsRead + 50, again.GetInt("GameScore", 100));
    }

    [Fact]
    public void LockedMidRun_WriteIsKept_RetriedAfterThePause_AndDroppedNever()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        double now = 0;
        // The store takes its time from this variable, so the test can step through the retry
        // pause without waiting.
        using var store = new PrefsStore(path, Quiet(), () => now);
        store.SetInt("GameScore", 100);

        using (var holder = SqliteDb.Open(path, SqliteDb.ReadWriteCreate, 0))
        {
            // Holds SQLite's write lock until the COMMIT below, so both following writes fail to
            // reach the file.
            holder.Exec("BEGIN IMMEDIATE; UPDATE prefs SET kind = kind;");
            store.SetInt("GameScore", 150);
            store.SetInt("CallForUnlock", 1);
            Assert.Equal("the save file is locked by another program", store.SaveProblem);
            Assert.Equal(2, store.PendingChanges);
            // Reads return the new value although it is not on disk yet.
            Assert.Equal(150, store.GetInt("GameScore"));

            now += PrefsStore.RetrySeconds * 0.5;
            store.Pump();
            Assert.Equal(2, store.PendingChanges);
            holder.Exec("COMMIT;");
        }
        // The lock is gone, but only half the pause has passed, so this shows that the clock
        // decides when to retry.
        store.Pump();
        Assert.Equal(2, store.PendingChanges); // still inside the pause
        now += PrefsStore.RetrySeconds;
        store.Pump();
        Assert.Equal(0, store.PendingChanges);
        Assert.Null(store.SaveProblem);

        // A separate connection proves that the values are in the file and not just in the store's
        // memory.
        using var reader = SqliteDb.Open(path, SqliteDb.ReadOnly, 0);
        Assert.Equal("150", reader.Scalar("SELECT ival FROM prefs WHERE key = 'GameScore';"));
        Assert.Equal("1", reader.Scalar("SELECT ival FROM prefs WHERE key = 'CallForUnlock';"));
    }

    [Fact]
    public void Asides_InTheSameMoment_GetTheirOwnNames_AndNothingIsOverwritten()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        // One fixed time for all three moves makes names built from the time alone collide.
        var moment = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "damaged " + i);
            File.WriteAllText(path + "-wal", "log " + i);
            names.Add(PrefsAside.Move(path, moment, out _)!);
        }
        Assert.Equal(3, names.Distinct().Count());
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("damaged " + i, File.ReadAllText(names[i]));
            // The write-ahead log must follow its own database under the matching name, since
            // SQLite pairs the two by name.
            Assert.Equal("log " + i, File.ReadAllText(names[i] + "-wal"));
        }
        Assert.False(File.Exists(path));
    }
}

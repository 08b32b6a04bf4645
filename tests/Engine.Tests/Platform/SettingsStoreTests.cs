/*
 * Checks how SettingsStore keeps typed values in a JSON file and what it does when that file is
 * damaged. Constructing a store loads the file, so tests write with one store and build another on
 * the same path to see what really reached the disk. The files beside it matter as much: ".bak"
 * holds the previous good content, ".corrupt" keeps a damaged file, and ".tmp" exists only during
 * a write. LoadResult tells whether a load was fine, restored from the backup or lost, and Check
 * can change that verdict afterwards. The second class covers keys that must not vanish and
 * folders standing where files belong.
 */
using System.Text;
using NeonRebirth.Engine.Tests.Core;

namespace NeonRebirth.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nr-settings-").FullName;
    /// <summary>
    /// With the plain name File, the property would hide System.IO.File, which the tests call
    /// throughout.
    /// </summary>
    private string File_ => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesSurviveAReloadAndAbsentKeysReadZero()
    {
        using var w = new World();
        // No Flush is called here: a store writes on each change by default, so the second store
        // already finds the values.
        var s = new SettingsStore(File_);
        s.SetInt("Gold", 1200);
        s.SetFloat("Volume", 0.75f);
        s.SetString("SignDay", "2026/1/1");
        s.SetString("名字", "机器人");
        var r = new SettingsStore(File_);
        Assert.Equal(1200, r.GetInt("Gold"));
        Assert.Equal(0.75f, r.GetFloat("Volume"));
        Assert.Equal("2026/1/1", r.GetString("SignDay"));
        Assert.Equal("机器人", r.GetString("名字"));
        Assert.Equal(0, r.GetInt("nope"));
        Assert.Equal(0f, r.GetFloat("nope"));
        Assert.Equal("", r.GetString("nope"));
        Assert.Equal(0, r.GetInt("Volume")); // a float is not an int
        r.DeleteKey("Gold");
        Assert.False(new SettingsStore(File_).HasKey("Gold"));
        r.DeleteAll();
        Assert.Empty(new SettingsStore(File_).Keys);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = Encoding.UTF8.GetBytes("{\n  \"Gold\": {\n    \"int\": 1200\n  },\n  \"Name\": {\n    \"string\": \"abc\"\n  }\n}");
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var rnd = new Random(7);
        var noise = new byte[512];
        rnd.NextBytes(noise);
        // In the last case 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation
        // byte. The JSON around it is well formed, so only the text decoding can object.
        return new TheoryData<string, byte[]>
        {
            { "torn mid-write", good[..(good.Length / 2)] },
            { "random bytes", noise },
            { "empty", Array.Empty<byte>() },
            { "not an object", "[1,2,3]"u8.ToArray() },
            { "zeros", new byte[64] },
            { "bad utf-8 in a string", [.. "{\"a\":{\"string\":\""u8, 0xC3, 0x28, .. "\"}}"u8] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFileStartsEmptyKeepsACopyAndLogsOneLine(string what, byte[] bytes)
    {
        using var w = Kit.NewWorld(out var log);
        // No backup exists in this directory, so there is nothing to restore and the store has to
        // start empty.
        File.WriteAllBytes(File_, bytes);
        var s = new SettingsStore(File_);
        Assert.Empty(s.Keys);
        Assert.Equal(bytes, File.ReadAllBytes(File_ + ".corrupt"));
        Assert.Single(log.Lines);
        Assert.DoesNotContain('\n', log.Lines[0].Message);
        // After the damage the store must still take and save new values.
        s.SetInt("Gold", 5);
        Assert.Equal(5, new SettingsStore(File_).GetInt("Gold"));
    }

    /// <summary>
    /// The cases are text under "int", an entry that is no object, a number above the int limit of
    /// 2147483647, an unknown type name, two types in one entry, and half of a surrogate pair. The
    /// first five also carry a sound "d" entry: one bad entry is enough to reject the whole file
    /// when a backup exists.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":{\"int\":\"x\"},\"d\":{\"float\":1.5}}")]
    [InlineData("{\"b\":5,\"d\":{\"float\":1.5}}")]
    [InlineData("{\"c\":{\"int\":99999999999},\"d\":{\"float\":1.5}}")]
    [InlineData("{\"Gold\":{\"inu\":1200},\"d\":{\"float\":1.5}}")]
    [InlineData("{\"Gold\":{\"int\":1200,\"float\":2},\"d\":{\"float\":1.5}}")]
    [InlineData("{\"Name\":{\"string\":\"\\ud83d\"}}")]
    public void AnEntryOfTheWrongShapeMakesTheFileDamagedAndTheBackupIsRestored(string damaged)
    {
        using var w = Kit.NewWorld(out var log);
        var s = new SettingsStore(File_);
        s.SetInt("Gold", 1200);
        s.SetInt("Gold", 1300); // the backup now holds 1200
        File.WriteAllText(File_, damaged);

        var r = new SettingsStore(File_);
        Assert.Equal(SettingsLoad.RestoredFromBackup, r.LoadResult);
        Assert.Equal(1200, r.GetInt("Gold"));
        Assert.Equal(damaged, File.ReadAllText(File_ + ".corrupt"));
        // The good values are back in place for the next start.
        Assert.Equal(SettingsLoad.Fine, new SettingsStore(File_).LoadResult);
        // The log spans both loads, so exactly one line also shows that the second start had
        // nothing to restore.
        Assert.Single(log.Lines, l => l.Message.Contains("backup was restored"));
    }

    [Fact]
    public void EachDamagedCopyKeepsItsOwnNameAndABrokenBackupStartsEmpty()
    {
        using var w = Kit.NewWorld(out var log);
        File.WriteAllText(File_, "{\"Gold\":");
        // The backup is valid JSON but an array, not an object, so it is as useless as the torn
        // main file and the result is Lost.
        File.WriteAllText(File_ + ".bak", "[]");
        Assert.Equal(SettingsLoad.Lost, new SettingsStore(File_).LoadResult);
        File.WriteAllText(File_, "{\"Gold\":{");
        Assert.Equal(SettingsLoad.Lost, new SettingsStore(File_).LoadResult);
        Assert.Equal("{\"Gold\":", File.ReadAllText(File_ + ".corrupt"));
        // The second damaged file gets a numbered name, so the first copy is not overwritten.
        Assert.Equal("{\"Gold\":{", File.ReadAllText(File_ + ".corrupt-2"));
    }

    [Fact]
    public void ACheckedRuleTurnsImpossibleValuesIntoDamage()
    {
        using var w = Kit.NewWorld(out _);
        // && binds tighter than ||, so any key but Gold passes, and Gold must be an int of zero or
        // more.
        static bool Valid(string key, object v) => key != "Gold" || v is int n && n >= 0;
        var s = new SettingsStore(File_);
        // Each write moves the previous content to the backup. After 50, 60 and -2 the file holds
        // -2 and the backup 60, which is the value Check brings back.
        s.SetInt("Gold", 50);
        s.SetInt("Gold", 60);
        s.SetInt("Gold", -2);

        var r = new SettingsStore(File_);
        Assert.Equal(-2, r.GetInt("Gold")); // no rule yet
        r.Check(Valid);
        Assert.Equal(60, r.GetInt("Gold"));
        Assert.Equal(SettingsLoad.RestoredFromBackup, r.LoadResult);
        Assert.True(File.Exists(File_ + ".corrupt"));
    }

    [Fact]
    public void WithoutABackupWhatStillReadsOfADamagedFileIsKept()
    {
        using var w = Kit.NewWorld(out _);
        // Gold breaks the rule and Name has an unknown type, which leaves Music as the one usable
        // entry. The result is Lost even though something was kept.
        File.WriteAllText(File_, "{\"Gold\":{\"int\":-5},\"Name\":{\"strinh\":\"x\"},\"Music\":{\"int\":2}}");
        var s = new SettingsStore(File_);
        s.Check((key, v) => key != "Gold" || v is int n && n >= 0);
        Assert.Equal(SettingsLoad.Lost, s.LoadResult);
        Assert.Equal(new[] { "Music" }, s.Keys);
        Assert.Equal(2, s.GetInt("Music"));
        Assert.True(File.Exists(File_ + ".corrupt"));
    }

    [Fact]
    public void TheBackupIsWrittenThroughATempFileAndItsFailureNeverStopsTheWrite()
    {
        using var w = Kit.NewWorld(out var log);
        var s = new SettingsStore(File_);
        s.SetInt("Gold", 1);
        Assert.False(File.Exists(File_ + ".bak")); // nothing to back up yet
        s.SetInt("Gold", 2);
        // The backup has the same format as the main file, so a store can be opened on it
        // directly. It holds 1, the value before the last write.
        Assert.Equal(1, new SettingsStore(File_ + ".bak").GetInt("Gold"));
        Assert.False(File.Exists(File_ + ".bak.tmp"));

        // A directory under the temp name makes creating that file fail. Only the backup is
        // skipped, with a warning; the main write still goes through.
        Directory.CreateDirectory(File_ + ".bak.tmp"); // the backup cannot be written
        s.SetInt("Gold", 3);
        Assert.Equal(3, new SettingsStore(File_).GetInt("Gold"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("backup not written"));
    }

    [Fact]
    public void ANonFiniteFloatIsRefusedAndTheLastValueKept()
    {
        using var w = Kit.NewWorld(out _);
        var s = new SettingsStore(File_);
        s.SetFloat("Volume", 0.5f);
        // JSON has no number for NaN or infinity, so writing one would spoil the file. The set is
        // dropped and 0.5 stays.
        s.SetFloat("Volume", float.NaN);
        s.SetFloat("Volume", float.PositiveInfinity);
        Assert.Equal(0.5f, new SettingsStore(File_).GetFloat("Volume"));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileWholeAndStaysDirty()
    {
        using var w = new World();
        // With WriteThrough off, a change waits for Flush, so the failure comes out of the Flush
        // call and not out of SetInt.
        var s = new SettingsStore(File_) { WriteThrough = false };
        s.SetInt("Gold", 1);
        s.Flush();
        var before = File.ReadAllBytes(File_);
        Directory.CreateDirectory(File_ + ".tmp"); // the temp file cannot be created
        s.SetInt("Gold", 2);
        Assert.ThrowsAny<Exception>(() => s.Flush()); // reaches the caller
        Assert.Equal(before, File.ReadAllBytes(File_));
        // Dirty stays set after the failure, so the later Flush writes the 2 without another
        // SetInt.
        Assert.True(s.Dirty);
        Directory.Delete(File_ + ".tmp");
        s.Flush();
        Assert.Equal(2, new SettingsStore(File_).GetInt("Gold"));
    }

    [Fact]
    public void AtomicTextWriteIsUtf8WithoutBomAndReplacesWhole()
    {
        var path = Path.Combine(_dir, "Json.json");
        // The long text goes first: if the short one were written over it in place, leftover x
        // characters would follow it.
        AtomicFile.WriteText(path, new string('x', 10_000));
        AtomicFile.WriteText(path, "{\"金币\":1}");
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"金币\":1}", Encoding.UTF8.GetString(bytes));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void WorldWritesSettingsBehindAndOnDispose()
    {
        // Not held in a using, because Dispose is itself under test: it must write the 4 without
        // the wait that the 3 needed.
        var w = new World { Platform = new NeonRebirth.Engine.Platform(_dir) };
        Prefs.SetInt("Level", 3);
        Assert.False(File.Exists(File_)); // not on every change
        w.AdvanceSeconds(0.6f);
        Assert.Equal(3, new SettingsStore(File_).GetInt("Level"));
        Prefs.SetInt("Level", 4);
        w.Dispose();
        Assert.Equal(4, new SettingsStore(File_).GetInt("Level"));
    }
}

public sealed class SettingsStoreLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nr-settings-loss-").FullName;
    private string File_ => Path.Combine(_dir, "settings.json");
    /// <summary>
    /// Passed to Check as the keys whose loss counts as damage when the backup still has them.
    /// </summary>
    private static readonly string[] Kept = ["Gold"];

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Both files are well-formed JSON and the rule accepts any value, so only the missing Gold can
    /// mark them as damaged.
    /// </summary>
    [Theory]
    [InlineData("a misspelt key", "{\"Glod\":{\"int\":123},\"Vol\":{\"float\":0.5}}")]
    [InlineData("the key cut off", "{\"Vol\":{\"float\":0.5}}")]
    public void AFileThatLostAKeptKeyItsBackupHoldsIsDamagedAndTheBackupIsRestored(string what, string damaged)
    {
        using var w = Kit.NewWorld(out var log);
        var s = new SettingsStore(File_);
        s.SetInt("Gold", 123);
        s.SetFloat("Vol", 0.5f); // the backup now holds the gold
        File.WriteAllText(File_, damaged);

        var r = new SettingsStore(File_);
        r.Check((_, _) => true, Kept);
        Assert.True(r.LoadResult == SettingsLoad.RestoredFromBackup, what);
        Assert.Equal(123, r.GetInt("Gold"));
        Assert.Equal(damaged, File.ReadAllText(File_ + ".corrupt"));
        // The restored file must pass the same check, otherwise each start would restore again.
        var again = new SettingsStore(File_);
        again.Check((_, _) => true, Kept);
        Assert.Equal(SettingsLoad.Fine, again.LoadResult);
        Assert.Equal(123, again.GetInt("Gold"));
    }

    [Fact]
    public void FilesTheStoreWroteItselfAreNeverTakenForDamage()
    {
        using var w = Kit.NewWorld(out _);
        var s = new SettingsStore(File_);
        s.SetFloat("Vol", 0.5f);
        s.SetInt("Gold", 0);
        s.SetInt("Gold", 7);
        // Vol is now missing from the file, but it is not a kept key, so its absence is no damage.
        s.DeleteKey("Vol");
        var r = new SettingsStore(File_);
        r.Check((_, _) => true, Kept);
        Assert.Equal(SettingsLoad.Fine, r.LoadResult);
        r.DeleteAll(); // wiped on purpose: the gold must not come back from the backup
        r.SetFloat("Vol", 1f);
        var e = new SettingsStore(File_);
        e.Check((_, _) => true, Kept);
        Assert.Equal(SettingsLoad.Fine, e.LoadResult);
        Assert.False(e.HasKey("Gold"));
    }

    [Fact]
    public void AFolderInTheFilesPlaceIsSetAsideAndTheBackupUsedWithNoTempLeft()
    {
        using var w = Kit.NewWorld(out _);
        var s = new SettingsStore(File_);
        s.SetInt("Gold", 40);
        s.SetInt("Gold", 50);
        File.Delete(File_);
        Directory.CreateDirectory(File_);
        // With a file inside, the folder is not empty, so it has to be moved as a whole. The test
        // finds the content again under ".corrupt".
        File.WriteAllText(Path.Combine(File_, "inside.txt"), "x");

        var r = new SettingsStore(File_);
        Assert.Equal(SettingsLoad.RestoredFromBackup, r.LoadResult);
        Assert.Equal(40, r.GetInt("Gold"));
        Assert.True(File.Exists(Path.Combine(File_ + ".corrupt", "inside.txt")));
        Assert.Equal(40, new SettingsStore(File_).GetInt("Gold"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void AWriteThatCannotLandLeavesNoTempFileAndAFailingBackupIsLoggedOnce()
    {
        using var w = Kit.NewWorld(out var log);
        Directory.CreateDirectory(File_);
        Directory.CreateDirectory(File_ + ".corrupt"); // taken, yet another name is found
        var s = new SettingsStore(File_);
        s.SetInt("Gold", 1);
        Assert.Equal(1, new SettingsStore(File_).GetInt("Gold"));
        Assert.True(Directory.Exists(File_ + ".corrupt-2"));

        Directory.CreateDirectory(File_ + ".bak"); // no backup can be written from now on
        // 28 writes each fail to make a backup, yet the log gets one line and the last value, 29,
        // is saved.
        for (int i = 2; i < 30; i++) s.SetInt("Gold", i);
        Assert.Equal(29, new SettingsStore(File_).GetInt("Gold"));
        Assert.Single(log.Lines, l => l.Message.Contains("settings backup not written"));

        File.Delete(File_);
        Directory.CreateDirectory(File_);
        // The folder blocks the final replacement, so the temp file has to be cleaned up on the
        // way out. UnauthorizedAccessException would not pass here, as it does not derive from
        // IOException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(File_, [1, 2]));
        Assert.False(File.Exists(File_ + ".tmp"));
    }
}

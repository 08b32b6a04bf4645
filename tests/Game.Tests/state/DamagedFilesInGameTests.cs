/*
 * Starts the game as a separate headless process on a temporary data folder, feeds it a script of
 * taps, waits and queries, and judges the run by its exit code, its JSON output lines, its error
 * text and the files left behind. Play is the shared path: it writes the script, runs the game and
 * parses the output, and small helpers pick values and messages from it. The folders hold damaged
 * files with good backups, cannot be written to, or hold a sound save while the script sets
 * impossible time scales. ReadOnlyFolder locks a folder and must unlock it before deletion.
 */
using System.Diagnostics;
using System.Text.Json;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.App;

namespace NeonRebirth.Game.Tests.state;

/// <summary>The real game, started on data folders a crash, a disk or a hand has damaged.</summary>
public class DamagedFilesInGameTests
{
    /// <summary>
    /// A save past the tutorial with lvNum 1, used as the sound backup here and as the main save in
    /// NonFiniteInCityTests. The damage cases replace pieces of this text, so it has to contain the
    /// badge position and the member name they search for.
    /// </summary>
    internal static readonly string GoodSave = new Save
    {
        save_unlockingList = [true, true, false, false, false, false, false, true, false],
        save_badgePosList_Fly = [.. AllManager.InitialFlyBadges],
        save_badgePosList_Draw = [.. AllManager.InitialDrawBadges],
        save_armouredsList = ["000000"],
        save_armouredPn_Pos = [.. AllManager.InitialArmourSpots],
        save_lvNum = 1,
        save_isFirst = true,
        save_isPassGuide = true,
        save_guideNum = 6,
    }.ToJson();

    /// <summary>
    /// Gold 4500 and diamonds 30 are the values the tests look for after a restore.
    /// </summary>
    const string GoodSettings = "{\n  \"playerGold\": {\n    \"int\": 4500\n  },\n  \"diamond\": {\n    \"int\": 30\n  }\n}";

    /// <summary>
    /// Standard output may mix plain text with JSON, so lines that do not start with a brace are
    /// skipped.
    /// </summary>
    static JsonElement[] JsonLines(string stdout) =>
        stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    /// <summary>
    /// Takes the first line that has the key and throws if there is none, so a query the script
    /// never answered fails the test.
    /// </summary>
    static JsonElement Value(JsonElement[] lines, string key) => lines.First(l => l.TryGetProperty(key, out _)).GetProperty(key);

    /// <summary>
    /// Runs the game once with a fixed seed and returns the exit code, the parsed output and the
    /// error text.
    /// </summary>
    internal static (int Code, JsonElement[] Lines, string Err) Play(string dir, string script, params string[] extra)
    {
        // The script lies beside the data folder, not in it: a read-only folder could not take it,
        // and it would disturb the comparison of the folder's files. For a folder "x" the file is
        // "x-script.txt".
        var file = Path.Combine(Path.GetDirectoryName(dir)!, Path.GetFileName(dir) + "-script.txt");
        File.WriteAllText(file, script);
        var (code, stdout, stderr) = BadInputTests.RunGame(["--headless", "--no-audio", "--seed", "7", "--data-dir", dir, "--script", file, .. extra], 240_000);
        File.Delete(file);
        return (code, JsonLines(stdout), stderr);
    }

    // The player's files are spoken of in a box that stays until it is confirmed.
    const string MessageText = "invoke Canvas/Panel_hint/Bg/title Text.get_Value";
    /// <summary>
    /// The closing find prints an "exists" line, which ConfirmedAndGone reads.
    /// </summary>
    const string ConfirmMessage = "tap Canvas/Panel_hint/Bg/close_bt1\nwait 1\nfind Canvas/Panel_hint";

    /// <summary>
    /// Returns the texts in the order the script asked for them. Any text query counts, so a toast
    /// read the same way appears here too.
    /// </summary>
    static string[] Messages(JsonElement[] lines) =>
        lines.Where(l => l.TryGetProperty("Text.get_Value", out _)).Select(l => l.GetProperty("Text.get_Value").GetString()!).ToArray();

    /// <summary>
    /// Looks at the last "exists" line, so the find in ConfirmMessage has to be the script's final
    /// one.
    /// </summary>
    static void ConfirmedAndGone(JsonElement[] lines) =>
        Assert.False(lines.Last(l => l.TryGetProperty("exists", out _)).GetProperty("exists").GetBoolean(), "the message did not close");

    /// <summary>
    /// The first argument is both the case's label and its switch: the words "surrogate", "folder"
    /// and "misspelt" in it choose the damage. Rewording a case can therefore change what it tests.
    /// </summary>
    [Theory]
    [InlineData("a lone surrogate escape in a badge position", "save")]
    [InlineData("a member name with one flipped byte", "save")]
    [InlineData("a folder in the save's place", "save")]
    [InlineData("settings.json cut short", "settings")]
    [InlineData("a misspelt currency key in settings.json", "settings")]
    public void A_damaged_file_ends_with_its_backup_restored_and_a_message(string what, string file)
    {
        var dir = Directory.CreateTempSubdirectory("nr-damaged-").FullName;
        try
        {
            string damaged;
            if (file == "save")
            {
                File.WriteAllText(Path.Combine(dir, Save.FileName + ".bak"), GoodSave);
                // Either a badge position becomes half of a surrogate pair, which is no valid
                // character alone, or the m in save_lvNum becomes o, which differs by one bit and
                // leaves valid JSON with an unknown member.
                damaged = what.Contains("surrogate") ? GoodSave.Replace("\"-235,84.5,-104\"", "\"\\ud83d\"") : GoodSave.Replace("save_lvNum", "save_lvNuo");
                // The subfolder lets the test see later that the folder was set aside with its
                // contents.
                if (what.Contains("folder")) Directory.CreateDirectory(Path.Combine(dir, Save.FileName, "inside"));
                else File.WriteAllText(Path.Combine(dir, Save.FileName), damaged);
                // Told once the loading panel has gone, not under it.
                var (code, lines, err) = Play(dir, $"wait 1\ntap bt_resume\nwait 0.5\nfind Canvas/Panel_hint\nwait 24\n{MessageText}\nwait 3\n{MessageText}\n{ConfirmMessage}\nget AllManager.lvNum\n");
                Assert.True(code == 0, err);
                // The first find runs half a second after the tap on resume, while the loading
                // panel is still up.
                Assert.False(lines.First(l => l.TryGetProperty("exists", out _)).GetProperty("exists").GetBoolean(), "shown under the loading panel");
                // The text is read twice, three seconds apart, and must be the same: the box does
                // not time out like a toast.
                Assert.Equal([ControlManager.SaveRestoredNotice, ControlManager.SaveRestoredNotice], Messages(lines));
                ConfirmedAndGone(lines);
                Assert.Equal(1, Value(lines, "AllManager.lvNum").GetInt32());
                // Whatever was damaged has to survive unchanged under the .corrupt name, so that a
                // restore destroys nothing of the player's.
                if (what.Contains("folder")) Assert.True(Directory.Exists(Path.Combine(dir, Save.FileName + ".corrupt", "inside")));
                else Assert.Equal(damaged, File.ReadAllText(Path.Combine(dir, Save.FileName + ".corrupt")));
                // The restored save must also be readable on disk, not just loaded in memory.
                Assert.Equal(1, Save.FromFile(Path.Combine(dir, Save.FileName)).save_lvNum);
            }
            else
            {
                File.WriteAllText(Path.Combine(dir, "settings.json.bak"), GoodSettings);
                // The misspelling leaves valid JSON with a wrong key, while cutting the text in
                // half leaves JSON that cannot be parsed.
                damaged = what.Contains("misspelt") ? GoodSettings.Replace("playerGold", "playerGlod") : GoodSettings[..(GoodSettings.Length / 2)];
                File.WriteAllText(Path.Combine(dir, "settings.json"), damaged);
                var (code, lines, err) = Play(dir, $"wait 0.5\n{MessageText}\nwait 3\n{MessageText}\n{ConfirmMessage}\nget AllManager.playerGold\nget AllManager.diamond\n");
                Assert.True(code == 0, err);
                // Settings are read at start, so this notice appears without tapping resume or
                // waiting for a loading panel.
                Assert.Equal([ControlManager.SettingsRestoredNotice, ControlManager.SettingsRestoredNotice], Messages(lines));
                ConfirmedAndGone(lines);
                Assert.Equal(4500, Value(lines, "AllManager.playerGold").GetInt32());
                Assert.Equal(30, Value(lines, "AllManager.diamond").GetInt32());
                Assert.Equal(damaged, File.ReadAllText(Path.Combine(dir, "settings.json.corrupt")));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_new_game_in_a_read_only_folder_says_after_the_loading_that_progress_cannot_be_saved()
    {
        var dir = Directory.CreateTempSubdirectory("nr-readonly-new-").FullName;
        try
        {
            // Returning here passes the test without checking anything; the finally block still
            // cleans up.
            if (!ReadOnlyFolder.Make(dir)) return; // nothing here can make a folder read-only
            var (code, lines, err) = Play(dir, $"wait 1\ntap bt_Start\nwait 0.5\nfind Canvas/Panel_hint\nwait 24\n{MessageText}\nwait 3\n{ConfirmMessage}\nstate\n");
            Assert.True(code == 0, err);
            Assert.False(lines.First(l => l.TryGetProperty("exists", out _)).GetProperty("exists").GetBoolean(), "shown under the loading panel");
            // The notice ends with the reason, which here says that the data folder is read-only.
            Assert.Equal([ControlManager.CannotSaveNotice + "数据文件夹是只读的"], Messages(lines));
            ConfirmedAndGone(lines);
            Assert.Equal("CityNight", lines.Last(l => l.TryGetProperty("scene", out _)).GetProperty("scene").GetString());
        }
        finally
        {
            // The lock has to come off first, since entries cannot be deleted from a folder that
            // is still read-only.
            ReadOnlyFolder.Undo(dir);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_read_only_data_folder_starts_plays_and_says_once_that_progress_cannot_be_saved()
    {
        var dir = Directory.CreateTempSubdirectory("nr-readonly-").FullName;
        // Both files are damaged and both have good backups, so the game must restore in memory
        // what it cannot write back. All of this has to be written before the folder is locked.
        File.WriteAllText(Path.Combine(dir, Save.FileName + ".bak"), GoodSave);
        File.WriteAllText(Path.Combine(dir, Save.FileName), GoodSave.Replace("\"-235,84.5,-104\"", "\"\\ud83d\""));
        File.WriteAllText(Path.Combine(dir, "settings.json.bak"), GoodSettings);
        File.WriteAllText(Path.Combine(dir, "settings.json"), GoodSettings[..30]);
        // ToList reads the files now. Left lazy, the query would run after the game and compare
        // the folder with itself. Sorting keeps the two lists in the same order.
        var before = Directory.GetFiles(dir).Order().Select(f => (f, File.ReadAllText(f))).ToList();
        try
        {
            if (!ReadOnlyFolder.Make(dir)) return; // nothing here can make a folder read-only
            var (code, lines, err) = Play(dir, """
                wait 1
                get AllManager.playerGold
                invoke Canvas/Panel_hint/Bg/title Text.get_Value
                tap Canvas/Panel_hint/Bg/close_bt1
                wait 1
                invoke Canvas/Panel_hint/Bg/title Text.get_Value
                tap Canvas/Panel_hint/Bg/close_bt1
                wait 1
                tap bt_resume
                wait 22
                invoke Canvas/Panel_hint/Bg/title Text.get_Value
                tap Canvas/Panel_hint/Bg/close_bt1
                wait 1
                state
                joystick 0 1 2
                state
                key P
                wait 0.5
                tap bt_Save
                wait 0.2
                invoke Canvas/Toast/Text Text.get_Value
                get AllManager.lvNum
                """);
            Assert.True(code == 0, err);
            // This is how .NET begins a stack trace line, so an exception dumped to the error
            // output fails the test even if the game exits with 0.
            Assert.DoesNotContain("   at ", err);
            Assert.Equal(4500, Value(lines, "AllManager.playerGold").GetInt32());
            // Each told in a box of its own, after the loading, until confirmed.
            Assert.Equal(
                [ControlManager.SettingsRestoredNotice, ControlManager.CannotSaveNotice + "数据文件夹是只读的", ControlManager.SaveRestoredNotice],
                Messages(lines).Take(3).ToArray());
            // The script prints the state before and after two seconds of joystick movement, and
            // index 2 of the position is z. More than one unit of change shows that the hero can
            // still be played.
            var states = lines.Where(l => l.TryGetProperty("scene", out _)).ToArray();
            Assert.Equal("CityNight", states[0].GetProperty("scene").GetString());
            var z0 = states[0].GetProperty("player").GetProperty("pos")[2].GetDouble();
            var z1 = states[1].GetProperty("player").GetProperty("pos")[2].GetDouble();
            Assert.True(Math.Abs(z1 - z0) > 1, $"the hero did not walk: {z0} -> {z1}");
            Assert.Equal(1, Value(lines, "AllManager.lvNum").GetInt32());
            // The fourth text read is the toast after the manual save, so a save the player asks
            // for still reports its failure even though the general notice has already been given.
            Assert.Equal(ControlManager.SaveFailedToast + "数据文件夹是只读的", Messages(lines).Last());
            // Said once, however many saves and settings writes failed.
            Assert.Equal(1, err.Split('\n').Count(l => l.Contains("told the player: " + ControlManager.CannotSaveNotice)));
            Assert.True(err.Contains("save not written"), err);
        }
        finally
        {
            ReadOnlyFolder.Undo(dir);
            // Compares names and contents with the snapshot: nothing may be changed, added or
            // removed, including .corrupt copies and temporary files.
            Assert.Equal(before, Directory.GetFiles(dir).Order().Select(f => (f, File.ReadAllText(f))).ToList());
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>Numbers that are not numbers, thrown at the running city.</summary>
public class NonFiniteInCityTests
{
    [Fact]
    public void A_nan_time_scale_for_a_frame_then_play_goes_on_normally()
    {
        var dir = Directory.CreateTempSubdirectory("nr-nan-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, Save.FileName), DamagedFilesInGameTests.GoodSave);
            // Sets NaN and then Infinity, running one frame after each, before asking for the time
            // scale. Movement and camera drag come last, because a bad value that had reached a
            // position or angle would show there.
            var (code, lines, err) = DamagedFilesInGameTests.Play(dir, """
                wait 1
                tap bt_resume
                wait 22
                state
                set Time.TimeScale NaN
                frames 1
                set Time.TimeScale Infinity
                frames 1
                get Time.TimeScale
                joystick 0 1 2
                drag 300 0 0.5
                wait 1
                state
                """);
            Assert.True(code == 0, err);
            // Both bad values must leave the scale at 1.
            Assert.Equal(1.0, lines.First(l => l.TryGetProperty("Time.TimeScale", out _)).GetProperty("Time.TimeScale").GetDouble());
            var states = lines.Where(l => l.TryGetProperty("scene", out _)).Select(l => l.GetProperty("player")).ToArray();
            double Z(JsonElement p) => p.GetProperty("pos")[2].GetDouble();
            // A position that had turned into NaN would fail too, as any comparison with NaN is
            // false.
            Assert.True(Math.Abs(Z(states[1]) - Z(states[0])) > 1, $"the hero did not walk after the bad frame: {states[0]} -> {states[1]}");
            Assert.NotEqual(states[0].GetProperty("yaw").GetDouble(), states[1].GetProperty("yaw").GetDouble());
            // Two bad values were set, but a single error line may mention the time scale.
            Assert.Single(err.Split('\n'), l => l.Contains("time scale"));
            Assert.DoesNotContain("[error]", err);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>Makes a folder read-only for this process, root included (the immutable flag where permissions do not bind).</summary>
internal static class ReadOnlyFolder
{
    /// <summary>
    /// Returns true once a real write has failed. False means the folder is still writable, or that
    /// this is Windows, where nothing is tried; callers then end their test early.
    /// </summary>
    public static bool Make(string dir)
    {
        if (OperatingSystem.IsWindows()) return false;
        // Read and execute stay, so the game can still list the folder and open its files, while
        // creating, renaming and deleting entries needs the write bit that is gone.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        // Root ignores permission bits, so the result is tested by writing, not assumed from the
        // mode. The immutable flag is the second attempt, and it is tested the same way because
        // chattr may be missing or refused.
        if (!Writable(dir)) return true;
        Run("chattr", "+i", dir);
        return !Writable(dir);
    }

    /// <summary>
    /// Can be called whether Make succeeded, failed or needed just the permission bits.
    /// </summary>
    public static void Undo(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        // The flag goes first, because the mode of an immutable folder cannot be changed.
        Run("chattr", "-i", dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Creates and deletes a small file, so a writable folder is left as it was. The two exceptions
    /// caught are those a refused write raises; anything else passes through.
    /// </summary>
    static bool Writable(string dir)
    {
        var probe = Path.Combine(dir, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Runs a tool as best it can: a tool that cannot be started is ignored and the exit code is
    /// not read, so callers have to check the effect themselves.
    /// </summary>
    static void Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            // Passing the arguments as a list spares quoting, so a path with spaces stays one
            // argument.
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
        }
        catch (System.ComponentModel.Win32Exception) { }
    }
}

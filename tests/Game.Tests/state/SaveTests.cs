/*
 * Covers the save file from its exact text to recovery after damage. Most tests set progress on
 * AllManager, save through the controller, then alter or block files in the world's data folder
 * and load again, often after Restart, which plays the part of a new process. Together they fix
 * the roles of the files next to the save: .tmp is the write in progress, .bak the previous good
 * save, and .corrupt a damaged file kept aside. The notices shown to the player are read from the
 * hint box on the canvas.
 */
using System.Text;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.state;

public class SaveTests
{
    /// <summary>
    /// The exact text of an untouched record. Renaming, reordering or adding a member of Save
    /// changes it, and then existing save files need thought too.
    /// </summary>
    const string FreshJson =
        "{\"save_unlockingList\":[],\"save_currentWeaponType\":0,\"save_badgePosList_Fly\":[],\"save_badgePosList_Draw\":[]," +
        "\"save_armouredsList\":[],\"save_armouredPn_Pos\":[],\"save_pickFlyBadge\":0,\"save_pickDrawBadge\":0," +
        "\"save_branch_rescueCount\":0,\"save_branch_PgCount\":0,\"save_lvNum\":0,\"save_isFirst\":false," +
        "\"save_isPassGuide\":false,\"save_guideNum\":0,\"branchCar\":false,\"save_unitOkNum\":-1}";

    [Fact]
    public void A_fresh_record_is_one_compact_object_in_field_order_with_unitOkNum_minus_one()
    {
        Assert.Equal(FreshJson, new Save().ToJson());
    }

    [Fact]
    public void The_save_file_is_utf8_without_byte_order_mark_and_holds_only_the_record()
    {
        using var w = new TestWorld();
        var c = w.Controller();
        // A new session starts with filled badge and armour lists, so they are emptied here to
        // match the fresh record.
        AllManager.unlockingList = new List<bool>();
        AllManager.nbadgePosListFly = new List<string>();
        AllManager.nbadgePosListDraw = new List<string>();
        AllManager.armouredsList = new List<string>();
        AllManager.armoured_Pn_Pos = new List<string>();
        c.SaveByJson();
        var bytes = File.ReadAllBytes(w.SavePath);
        // 0xEF is the first byte of the UTF-8 byte order mark; a JSON object starts with an
        // opening brace instead.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(FreshJson, Encoding.UTF8.GetString(bytes));
    }

    /// <summary>
    /// Moves every saved member off its default, so one that is lost in saving or loading shows up.
    /// The counters differ from each other (1, 2, 3, 21, 9, 4, 6), so two swapped members show up
    /// as well. A new member of Save needs a line here.
    /// </summary>
    static void SetDistinctProgress()
    {
        AllManager.unlockingList = new List<bool> { true, false, true, true, false, false, false, true, false };
        AllManager.currentWeaponType = (int)WeaponType.Rifle_2;
        AllManager.nbadgePosListFly[1] = "null";
        AllManager.nbadgePosListDraw[0] = "null";
        AllManager.nbadgePosListDraw[9] = "null";
        AllManager.armouredsList[0] = "101001";
        AllManager.armoured_Pn_Pos[2] = "null";
        AllManager.pickFlyBadge = 1;
        AllManager.pickDrawBadge = 2;
        AllManager.branch_rescueCount = 3;
        AllManager.branch_PgCount = 21;
        AllManager.lvNum = 9;
        AllManager.isFirst = true;
        AllManager.isPassGuide = true;
        AllManager.guideNum = 4;
        AllManager.branchCar = true;
        AllManager.unitOkNum = 6;
    }

    [Fact]
    public void Saving_then_loading_after_a_restart_restores_every_field()
    {
        using var first = new TestWorld();
        SetDistinctProgress();
        // Taken as text before the restart, because afterwards AllManager reads the new world's
        // state.
        var expected = first.Controller().SaveData().ToJson();
        first.Controller().SaveByJson();

        using var second = first.Restart();
        // The new session starts at -1, so the 6 checked below can only come from the file.
        Assert.Equal(-1, AllManager.unitOkNum);
        Assert.True(second.Controller().LoadJson());

        Assert.Equal(expected, second.Controller().SaveData().ToJson());
        Assert.Equal(new[] { true, false, true, true, false, false, false, true, false }, AllManager.unlockingList);
        Assert.Equal("null", AllManager.nbadgePosListFly[1]);
        // An entry that was not changed keeps its starting position through the round trip.
        Assert.Equal("-235,84.5,-104", AllManager.nbadgePosListFly[0]);
        Assert.Equal(new[] { "null", "null" }, new[] { AllManager.nbadgePosListDraw[0], AllManager.nbadgePosListDraw[9] });
        Assert.Equal("101001", AllManager.armouredsList[0]);
        Assert.Equal(6, AllManager.unitOkNum);
        Assert.True(AllManager.branchCar);
        Assert.Equal(21, AllManager.branch_PgCount);
        Assert.True(second.Logged("读档成功！"));
    }

    [Fact]
    public void Members_are_matched_by_name_in_any_order_and_unknown_ones_are_ignored()
    {
        using var w = new TestWorld();
        // Splitting at a comma and quote eats the quote that opens each name, so it is put back on
        // all parts but the first. This works only because the record's lists are empty and hold
        // no such pair themselves.
        var parts = FreshJson.Trim('{', '}').Split(",\"").Select((p, i) => i == 0 ? p : "\"" + p).Reverse().ToList();
        // Writing 5.0 also checks that a whole number with a decimal point is accepted for an
        // integer member.
        var json = "{\"unknown\":{\"a\":[1]}," + string.Join(",", parts).Replace("\"save_lvNum\":0", "\"save_lvNum\":5.0") + "}";
        File.WriteAllText(w.SavePath, json);
        Assert.True(w.Controller().LoadJson());
        Assert.Equal(5, AllManager.lvNum);
        Assert.Equal(-1, AllManager.unitOkNum);
        Assert.Empty(AllManager.nbadgePosListFly);
    }

    /// <summary>Good saves damaged the ways a disk or a hand damages them: each is refused, never read with defaults.</summary>
    public static TheoryData<string, byte[]> DamagedSaves()
    {
        // The list has one entry so that the list and text cases have something to replace. Each
        // Replace depends on the exact text from ToJson: if that changed, the file would stay
        // undamaged, level 4 would load and the test would fail on the expected 5.
        var good = new Save { save_lvNum = 4, save_badgePosList_Fly = new() { "1,2,3" } }.ToJson();
        byte[] U(string t) => Encoding.UTF8.GetBytes(t);
        // Several cases are still well-formed JSON, such as the renamed, missing and oversized
        // members, so parsing alone would not refuse them. In the UTF-8 case, 0xC3 opens a
        // two-byte character and 0x28 cannot continue it. The surrogate case has the first half of
        // a pair without the second.
        return new TheoryData<string, byte[]>
        {
            { "a member renamed by one flipped byte", U(good.Replace("save_lvNum", "save_lvNuo")) },
            { "a member missing", U(good.Replace("\"save_unitOkNum\":-1", "\"x\":-1")) },
            { "a member twice", U(good.Replace("\"save_lvNum\":4", "\"save_lvNum\":4,\"save_lvNum\":0")) },
            { "a lone surrogate escape", U(good.Replace("\"1,2,3\"", "\"\\ud83d\"")) },
            { "invalid UTF-8", [.. U(good[..^20]), 0xC3, 0x28, .. U(good[^20..])] },
            { "a list far longer than the game makes", U(good.Replace("[\"1,2,3\"]", "[" + string.Join(",", Enumerable.Repeat("\"1,2,3\"", 10_000)) + "]")) },
            { "a text far longer than a position", U(good.Replace("\"1,2,3\"", "\"" + new string('9', 5000) + "\"")) },
            { "truncated", U(good[..(good.Length / 2)]) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_kept_aside_the_backup_restored_and_the_player_told(string what, byte[] damaged)
    {
        using var first = new TestWorld();
        first.Load(GameInfo.MenuScene);
        AllManager.lvNum = 5;
        // Two saves are needed: the first writes 5, and the second writes 6 and moves 5 into the
        // backup. The damage then hits the 6, so recovery must give 5.
        first.Controller().SaveByJson();
        AllManager.lvNum = 6;
        first.Controller().SaveByJson();
        File.WriteAllBytes(first.SavePath, damaged);

        using var second = first.Restart();
        second.Load(GameInfo.MenuScene);
        var c = second.Controller();
        var started = DateTime.UtcNow;
        Assert.True(c.LoadJson(), what);
        // A wall-clock limit, meant for the oversized cases: refusing them must not take long.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5), "loading stays quick");
        Assert.Equal(5, AllManager.lvNum);
        Assert.Equal(damaged, File.ReadAllBytes(second.SavePath + ".corrupt"));
        Assert.Equal(ControlManager.SaveRestoredNotice, MessageText(second));

        // The next save keeps the good backup: the damaged file never becomes it.
        AllManager.lvNum = 7;
        Assert.True(c.SaveByJson());
        // The restore put 5 back as the main file, so this save turns 5 into the backup and writes
        // 7.
        Assert.Equal(5, Save.FromFile(second.SavePath + ".bak").save_lvNum);
        Assert.Equal(7, Save.FromFile(second.SavePath).save_lvNum);
    }

    [Fact]
    public void A_failed_backup_never_stops_the_save()
    {
        using var w = new TestWorld();
        var c = w.Controller();
        AllManager.lvNum = 1;
        c.SaveByJson();
        // A folder with the temp file's name makes creating that file fail, without touching
        // permissions.
        Directory.CreateDirectory(w.SavePath + ".bak.tmp"); // the backup cannot be written
        AllManager.lvNum = 2;
        Assert.True(c.SaveByJson());
        Assert.Equal(2, Save.FromFile(w.SavePath).save_lvNum);
        Assert.True(w.Logged("save backup"));
        // The main save went through its own temp file, and none may be left over.
        Assert.False(File.Exists(w.SavePath + ".tmp"));
    }

    [Fact]
    public void A_failed_save_is_told_once_kept_in_memory_and_written_at_the_next_save()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        var c = w.Controller();
        AllManager.lvNum = 1;
        c.SaveByJson();
        // The folder takes the name of the save's own temp file, so the main write itself fails.
        Directory.CreateDirectory(w.SavePath + ".tmp"); // as a full disk or a locked folder would
        AllManager.lvNum = 2;
        Assert.False(c.SaveByJson());
        // The second failure checks that each one is logged, while the player gets a single
        // notice.
        Assert.False(c.SaveByJson());
        Assert.NotNull(c.LastSaveError);
        w.Frames(1);
        Assert.StartsWith(ControlManager.CannotSaveNotice, MessageText(w));
        Assert.Equal(2, w.LogCount("save not written"));
        // The failed saves left the old file whole: 1 on disk, 2 in memory.
        Assert.Equal(1, Save.FromFile(w.SavePath).save_lvNum);
        Assert.Equal(2, AllManager.lvNum);

        Directory.Delete(w.SavePath + ".tmp");
        AllManager.lvNum = 3;
        Assert.True(c.SaveByJson());
        Assert.Null(c.LastSaveError);
        Assert.Equal(3, Save.FromFile(w.SavePath).save_lvNum);
    }

    [Fact]
    public void Currencies_never_wrap_and_impossible_stored_values_are_damage()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        var c = w.Controller();
        c.AddDiamond("2147483647");
        // Plain int addition of these two amounts would wrap to -2; the sum must stop at the
        // largest int, both in memory and in the stored settings.
        c.AddDiamond("2147483647");
        Assert.Equal(int.MaxValue, AllManager.diamond);
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefKeys.diamond));
        // The lower end is held too: 5 - 10 gives 0, not -5.
        Assert.Equal(0, PrefKeys.AddCurrency(5, -10));

        Prefs.SetInt(PrefKeys.playerGold, 900);
        // The first flush puts 900 in the file. The second writes -2 and leaves 900 in the backup,
        // which is what the check falls back to.
        w.World.Platform.Settings.Flush();
        Prefs.SetInt(PrefKeys.playerGold, -2); // as an old build's wrapped sum left it
        w.World.Platform.Settings.Flush();
        // A second store on the same path reads what is on disk, not the values the running world
        // holds.
        var store = new SettingsStore(w.World.Platform.Settings.FilePath!);
        store.Check(PrefKeys.IsValid);
        Assert.Equal(SettingsLoad.RestoredFromBackup, store.LoadResult);
        Assert.Equal(900, store.GetInt(PrefKeys.playerGold));
        Assert.False(PrefKeys.IsValid(PrefKeys.hp, 100)); // an int where a float belongs
        // A key the check does not know is accepted, so a new row does not make the settings count
        // as damaged.
        Assert.True(PrefKeys.IsValid("someNewRow", "x"));
    }

    [Fact]
    public void Loaded_lists_are_the_records_lists_not_copies()
    {
        var save = new Save { save_armouredsList = new List<string> { "000100" } };
        using var w = new TestWorld();
        w.Controller().SetSaveData(save);
        // Sharing goes both ways: after a load, changing AllManager's list changes the record, and
        // a record from SaveData follows later changes to the session. Write it out at once if it
        // must be a snapshot.
        Assert.Same(save.save_armouredsList, AllManager.armouredsList);
        Assert.Same(AllManager.unlockingList, w.Controller().SaveData().save_unlockingList);
    }

    [Fact]
    public void Without_a_save_file_loading_only_logs_and_changes_nothing()
    {
        using var w = new TestWorld();
        AllManager.lvNum = 7;
        Assert.False(w.Controller().LoadJson());
        // A load that finds no file must not reset the progress already in memory.
        Assert.Equal(7, AllManager.lvNum);
        Assert.True(w.Logged("没有存档文件"));
    }

    [Fact]
    public void A_write_killed_between_temp_file_and_rename_leaves_the_last_good_save()
    {
        using var first = new TestWorld();
        AllManager.lvNum = 5;
        first.Controller().SaveByJson();
        // The next save got as far as a half-written temp file when the process died.
        AllManager.lvNum = 6;
        var full = first.Controller().SaveData().ToJson();
        // Only the temp file is torn. The main file still holds 5, and loading must not look at
        // the leftover.
        File.WriteAllText(first.SavePath + ".tmp", full[..(full.Length / 2)]);

        using var second = first.Restart();
        Assert.True(second.Controller().LoadJson());
        Assert.Equal(5, AllManager.lvNum);

        // And the game saves normally again over the leftover.
        AllManager.lvNum = 8;
        second.Controller().SaveByJson();
        using var third = second.Restart();
        Assert.True(third.Controller().LoadJson());
        Assert.Equal(8, AllManager.lvNum);
    }

    /// <summary>
    /// The seed makes the same bytes on every run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int seed)
    {
        var bytes = new byte[700];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void A_save_of_random_bytes_is_kept_aside_and_the_previous_save_is_restored()
    {
        using var first = new TestWorld();
        first.Load(GameInfo.MenuScene);
        // Saving 5 and then 6 leaves 5 in the backup before the junk replaces the 6.
        AllManager.lvNum = 5;
        first.Controller().SaveByJson();
        AllManager.lvNum = 6;
        first.Controller().SaveByJson();
        var junk = RandomBytes(7);
        File.WriteAllBytes(first.SavePath, junk);

        using var second = first.Restart();
        second.Load(GameInfo.MenuScene);
        var c = second.Controller();
        Assert.True(c.LoadJson());
        Assert.Equal(5, AllManager.lvNum);
        Assert.Equal(junk, File.ReadAllBytes(second.SavePath + ".corrupt"));
        // The good copy is back in place, so the menu offers it next time too.
        Assert.Equal(5, Save.FromJson(File.ReadAllText(second.SavePath)).save_lvNum);
        Assert.Equal("存档文件已损坏，已恢复上一次的存档", MessageText(second));
    }

    [Fact]
    public void A_damaged_save_without_backup_refuses_to_continue_but_the_game_goes_on()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        var junk = RandomBytes(11);
        File.WriteAllBytes(w.SavePath, junk);
        AllManager.lvNum = 2;

        Assert.False(w.Controller().LoadJson());
        Assert.Equal(2, AllManager.lvNum);
        // The damaged file is moved, not copied, so nothing is left at the save path to continue
        // from.
        Assert.False(File.Exists(w.SavePath));
        Assert.Equal(junk, File.ReadAllBytes(w.SavePath + ".corrupt"));
        w.Frames(1);
        Assert.Equal("存档文件已损坏，无法继续游戏，请开始新游戏", MessageText(w));
        // Not a toast: it stays until the player confirms it.
        w.Seconds(5f);
        Assert.Equal("存档文件已损坏，无法继续游戏，请开始新游戏", MessageText(w));
        var box = w.Canvas.Find("Panel_hint")!.GameObject;
        // The test hint has no close button, so the test calls the stored close action itself and
        // then destroys the box. The frames after that show that the notice does not come back.
        box.GetComponent<TestHint>()!.getHintCloseAction!(-1);
        EngineObject.Destroy(box);
        w.Frames(2);
        Assert.Null(w.Canvas.Find("Panel_hint"));

        // A second damaged file does not overwrite the first one kept aside.
        File.WriteAllBytes(w.SavePath, RandomBytes(12));
        Assert.False(w.Controller().LoadJson());
        Assert.Equal(junk, File.ReadAllBytes(w.SavePath + ".corrupt"));
        Assert.True(File.Exists(w.SavePath + ".corrupt-2"));
    }

    [Fact]
    public void Saving_over_a_damaged_file_keeps_it_aside_and_keeps_the_good_backup()
    {
        using var w = new TestWorld();
        var c = w.Controller();
        AllManager.lvNum = 3;
        c.SaveByJson();
        AllManager.lvNum = 4;
        c.SaveByJson();
        File.WriteAllText(w.SavePath, "{\"save_lvNum\":");

        AllManager.lvNum = 9;
        // No load comes first, so saving must itself notice that the current file is damaged.
        // Treating it as the previous save would put the broken text in place of the good 3 in the
        // backup.
        c.SaveByJson();
        Assert.Equal(9, Save.FromJson(File.ReadAllText(w.SavePath)).save_lvNum);
        Assert.Equal(3, Save.FromJson(File.ReadAllText(w.SavePath + ".bak")).save_lvNum);
        Assert.Equal("{\"save_lvNum\":", File.ReadAllText(w.SavePath + ".corrupt"));
    }

    /// <summary>
    /// The cases are a list in place of the object, text for a number, numbers for booleans, a null
    /// inside a text list, and a number for a boolean.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"save_lvNum\":\"3\"}")]
    [InlineData("{\"save_unlockingList\":[1,0]}")]
    [InlineData("{\"save_badgePosList_Fly\":[null]}")]
    [InlineData("{\"save_isFirst\":1}")]
    public void Text_that_is_not_the_records_shape_is_refused(string json)
    {
        Assert.Throws<SaveFormatException>(() => Save.FromJson(json));
    }

    // The message box comes up on the frame after the fault.
    static string? MessageText(TestWorld w)
    {
        // Each call moves the world on by a frame. The result is null when no hint box is open.
        w.Frames(1);
        return w.Canvas.Find("Panel_hint")?.GameObject.GetComponent<TestHint>()?.title;
    }
}

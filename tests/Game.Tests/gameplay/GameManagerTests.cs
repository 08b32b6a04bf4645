/*
 * Runs GameManager inside a HudWorld and checks health, energy, weapons, death and the opening
 * story. Results are read from three places that must agree: the stored Prefs, the static
 * AllManager values and the HUD widgets. Building a HudWorld starts the game at once; with start:
 * false the test can change state first and then call Start itself. The before callback seeds
 * stored values ahead of that start, and T.Frames and T.Seconds move game time on for the effects
 * that need it.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Tests.ui;
using NeonRebirth.Game.UI.Dialogue;

namespace NeonRebirth.Game.Tests.gameplay;

public class GameManagerTests
{
    [Fact]
    public void A_new_game_stores_the_default_attributes_fills_both_bars_and_saves_the_fist_as_the_only_weapon()
    {
        using var w = new HudWorld();
        Assert.Equal(100f, Prefs.GetFloat(PrefKeys.hp));
        Assert.Equal(0.05f, Prefs.GetFloat(PrefKeys.ds));
        Assert.Equal(15f, Prefs.GetFloat(PrefKeys.atk));
        Assert.Equal(3f, Prefs.GetFloat(PrefKeys.mSpeed));
        Assert.Equal(100f, Prefs.GetFloat(PrefKeys.mp));
        Assert.Equal(1f, w.Hud.hp_Img!.FillAmount);
        Assert.Equal(1f, w.Hud.mp_Img!.FillAmount);
        // The position in the list is the weapon type number, so true at 0 alone means that just
        // the fist is owned.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false }, AllManager.unlockingList);
        Assert.Equal(new[] { 0 }, w.Hud.DuWeapToggleList.Select(t => t.weaponType));
        // Reads the file back from disk, which proves that the start itself wrote a save and not
        // merely the values in memory.
        Assert.Equal(AllManager.unlockingList, Save.FromJson(File.ReadAllText(w.T.SavePath)).save_unlockingList);
    }

    [Fact]
    public void Stored_maxima_win_over_the_defaults_and_the_bars_show_the_share()
    {
        // The maxima must be stored before the start, or the new game would fill in its default of
        // 100 for both.
        using var w = new HudWorld(before: _ =>
        {
            Prefs.SetFloat(PrefKeys.hp, 200f);
            Prefs.SetFloat(PrefKeys.mp, 120f);
        }, start: false);
        // A leftover 60 that Start has to overwrite with the stored 120.
        AllManager.mp = 60f;
        w.Start();
        // The current values start at the stored maxima.
        Assert.Equal(200f, AllManager.hp);
        Assert.Equal(120f, AllManager.mp);
        // 200 - 50 leaves 150, and 150 / 200 fills 0.75 of the bar; measured against the default
        // 100 it would look full.
        w.Gm.SetHp(-50f);
        Assert.Equal(0.75f, w.Hud.hp_Img!.FillAmount, 3);
    }

    [Fact]
    public void The_hero_is_built_at_the_spawn_point_with_his_camera()
    {
        using var w = new HudWorld();
        var player = GameObject.FindWithTag("Player");
        Assert.NotNull(player);
        Assert.Same(player, w.Gm.player);
        // Compared by distance, so a shift of less than half a unit from the spawn point still
        // passes.
        Assert.True(System.Numerics.Vector3.Distance(CityPlaces.PlayerSpawn, player!.Transform.Position) < 0.5f);
        Assert.NotNull(w.Gm.mainCamera);
        Assert.Same(w.Gm, w.Gm.playerAttribute!.gameManager);
    }

    /// <summary>
    /// The cases cover both limits and the plain sum: 100 - 250 would be -150 and stops at 0, 100 +
    /// 90 would be 190 and stops at 100, 50 - 20 is simply 30, and 10 + 90 lands exactly on the
    /// maximum. The bar is expected / 100 because a new game stores a maximum of 100.
    /// </summary>
    [Theory]
    [InlineData(100f, -250f, 0f)]
    [InlineData(100f, 90f, 100f)]
    [InlineData(50f, -20f, 30f)]
    [InlineData(10f, 90f, 100f)]
    public void Health_stays_between_zero_and_the_stored_maximum(float start, float change, float expected)
    {
        using var w = new HudWorld();
        AllManager.hp = start;
        w.Gm.SetHp(change);
        Assert.Equal(expected, AllManager.hp, 3);
        Assert.Equal(expected / 100f, w.Hud.hp_Img!.FillAmount, 3);
    }

    /// <summary>
    /// A step is worth 0.15 up to level 3 and 0.195, which is 1.3 times as much, at levels 4 and 5.
    /// From 50 energy, level 4 therefore gives 50.195.
    /// </summary>
    [Theory]
    [InlineData(3, 0.15f)]
    [InlineData(4, 0.195f)]
    [InlineData(5, 0.195f)]
    public void One_regeneration_step_gives_more_from_upgrade_level_four(int level, float gain)
    {
        using var w = new HudWorld();
        Prefs.SetInt(PrefKeys.tJlv, level);
        AllManager.mp = 50f;
        w.Gm.isAddMp = true;
        // Called directly with no frame in between, so exactly one step is measured.
        w.Gm.SetMpPush();
        Assert.Equal(50f + gain, AllManager.mp, 4);
        // The step also copies the new energy to the player's attributes, and the two must stay
        // equal.
        Assert.Equal(AllManager.mp, w.Gm.playerAttribute!.x_strength, 4);
    }

    [Fact]
    public void Regeneration_waits_for_permission_and_may_end_one_step_above_the_maximum()
    {
        using var w = new HudWorld();
        // Less than one step of 0.15 below the maximum of 100, so the next step is still allowed
        // and ends at 99.9 + 0.15 = 100.05.
        AllManager.mp = 99.9f;
        // isAddMp has not been set here, so a whole second must pass without a step.
        w.T.Seconds(1f);
        Assert.Equal(99.9f, AllManager.mp, 4);
        w.Gm.isAddMp = true;
        w.T.Seconds(1f);
        // Tested below the maximum, then added: one step past it, and no further.
        Assert.Equal(100.05f, AllManager.mp, 3);
    }

    [Fact]
    public void The_drain_stops_regeneration_spends_energy_every_tenth_of_a_second_and_ends_only_when_stopped()
    {
        using var w = new HudWorld();
        w.Gm.isAddMp = true;
        AllManager.mp = 10f;
        w.Gm.UseMp(true);
        // The repeated start must leave one drain running. Two would spend about 3 energy in the
        // next second instead of 1.5 and fall out of the range below.
        w.Gm.UseMp(true);
        Assert.False(w.Gm.isAddMp);
        Assert.True(w.Gm.isUseMp2);
        w.T.Seconds(1f);
        // About ten steps of 0.15; a second start did not double the drain.
        Assert.InRange(AllManager.mp, 10f - 11 * 0.15f - 0.001f, 10f - 9 * 0.15f + 0.001f);
        // Ten more seconds would cost about 15 with only about 8.5 left, so the energy runs out.
        // The last step may carry it up to 0.15 below zero, but no further.
        w.T.Seconds(10f);
        Assert.InRange(AllManager.mp, -0.15f, 0f);
        w.Gm.UseMp(false);
        // Starting the drain cleared this permission, so it has to be granted again before energy
        // can refill.
        w.Gm.isAddMp = true;
        float after = AllManager.mp;
        w.T.Seconds(1f);
        Assert.True(AllManager.mp > after, "energy refills once the drain stops");
        // Stopping when no drain is running must be accepted and leave the flag down.
        w.Gm.UseMp(false);
        Assert.False(w.Gm.isUseMp2);
    }

    /// <summary>
    /// Holds what TJQAddMp writes through IUpgradePanel, so the level and the confirmation panel
    /// can be checked without building the real upgrade panel.
    /// </summary>
    sealed class FakeUpgradePanel : Behaviour, IUpgradePanel
    {
        public int tJlv { get; set; }
        public GameObject? okPanel { get; set; }
        public int Updates;
        public void UpdateTexts() => Updates++;
    }

    [Fact]
    public void The_fifth_energy_upgrade_hides_the_button_and_a_sixth_changes_nothing()
    {
        using var w = new HudWorld();
        var panel = new GameObject("Panel_TuiJingQi").AddComponent<FakeUpgradePanel>();
        panel.okPanel = new GameObject("okPanel");
        // Hidden first, so that finding it active afterwards proves the upgrade showed it.
        panel.okPanel.SetActive(false);
        // TJQAddMp reaches the panel through the HUD, so the fake must be hooked in before the
        // first call.
        w.Hud.tuiJingQi_Panel = panel.GameObject;
        w.Hud.TuiJingQi_bt!.SetActive(true);

        w.Gm.TJQAddMp();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.tJlv));
        Assert.Equal(120f, Prefs.GetFloat(PrefKeys.mp));
        Assert.Equal(120f, AllManager.mp);
        Assert.True(panel.okPanel.ActiveSelf);
        Assert.Equal(1, panel.tJlv);

        // Jumps to level 4 without touching the maximum, which is still 120. One more upgrade then
        // gives level 5 and 120 + 20 = 140.
        Prefs.SetInt(PrefKeys.tJlv, 4);
        w.Gm.TJQAddMp();
        Assert.Equal(5, Prefs.GetInt(PrefKeys.tJlv));
        Assert.Equal(140f, Prefs.GetFloat(PrefKeys.mp));
        Assert.False(w.Hud.TuiJingQi_bt.ActiveSelf);

        // At level 5 the call just logs that the maximum is reached; level and energy maximum stay
        // as they were.
        w.Gm.TJQAddMp();
        Assert.Equal(5, Prefs.GetInt(PrefKeys.tJlv));
        Assert.Equal(140f, Prefs.GetFloat(PrefKeys.mp));
        Assert.True(w.T.Logged("强化已到达最大等级"));
    }

    [Fact]
    public void A_resumed_game_starts_with_the_fist_whatever_was_selected_when_it_was_saved()
    {
        using var w = new HudWorld(before: t =>
        {
            AllManager.unlockingList = new() { true, true, false, true, false, false, false, false, false };
            AllManager.currentWeaponType = (int)WeaponType.Rifle_1;
            AllManager.isFirst = true;
            // Saves with the rifle still selected, before Start runs, so that Start has to choose
            // the fist over a stored selection.
            ControlManager._Instance!.SaveByJson();
        }, start: false);
        w.Start();
        Assert.Equal((int)WeaponType.Fist, AllManager.currentWeaponType);
        Assert.Equal(new[] { 0, 1, 3 }, w.Hud.DuWeapToggleList.Select(t => t.weaponType));
        // This list includes locked weapons and is indexed by weapon type, while DuWeapToggleList
        // holds the owned ones, here 0, 1 and 3. That is why entry 2 exists and shows its lock.
        var toggles = w.Gm.WeaponToggleList();
        Assert.True(toggles[0].IsOn);
        Assert.False(toggles[3].IsOn);
        Assert.False(toggles[1].lockImg!.ActiveSelf);
        Assert.True(toggles[2].lockImg!.ActiveSelf);
        Assert.True(w.Gm.IsUnlockingWeapon((int)WeaponType.Rifle_1));
        Assert.False(w.Gm.IsUnlockingWeapon((int)WeaponType.Revolver));
    }

    /// <summary>
    /// The fist has its own button, while the other three types share bullet_Bt and differ by its
    /// icon. Of these four only the pistol brings up the reticle. A null icon skips the sprite
    /// check, as the shared button is hidden then.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Fist, true, false, false, null)]
    [InlineData(WeaponType.Knife, false, true, false, "Weapon/knife_icon")]
    [InlineData(WeaponType.Stick, false, true, false, "Weapon/stick_icon")]
    [InlineData(WeaponType.Pistol, false, true, true, "Weapon/bullet")]
    public void The_attack_button_and_the_reticle_follow_the_selected_weapon(WeaponType type, bool punch, bool fire, bool reticle, string? icon)
    {
        using var w = new HudWorld();
        AllManager.currentWeaponType = (int)type;
        w.Gm.InitWeaponButton();
        Assert.Equal(punch, w.Shown("hand_Bt"));
        Assert.Equal(fire, w.Shown("bullet_Bt"));
        Assert.Equal(reticle, w.Hud.aimpoint!.GameObject.ActiveSelf);
        // Assert.Same compares references, so this relies on Resources.Load returning one shared
        // sprite for a path.
        if (icon is not null)
            Assert.Same(Resources.Load<Engine.Rendering.Sprite>(icon), w.Hud.bullet_Bt!.Transform.Find("Image")!.GameObject.GetComponent<Engine.UI.Image>()!.Sprite);
    }

    [Fact]
    public void Unlocking_a_weapon_rebuilds_the_owned_list_tells_the_player_and_saves()
    {
        using var w = new HudWorld();
        w.Gm.UnlockingWeapon((int)WeaponType.Pistol);
        Assert.Equal(new[] { true, true, false, false, false, false, false, false, false }, AllManager.unlockingList);
        Assert.Equal(new[] { 0, 1 }, w.Hud.DuWeapToggleList.Select(t => t.weaponType));
        Assert.False(w.Gm.WeaponToggleList()[1].lockImg!.ActiveSelf);
        var hint = w.T.Canvas.Find("Panel_hint")?.GameObject.GetComponent<TestHint>();
        // If the hint was not found, the null-conditional access makes this comparison fail with a
        // clear message before the next line dereferences it.
        Assert.Equal("恭喜获得：", hint?.title);
        Assert.Equal(1, hint!.Awards.Single().Count);
        Assert.True(Save.FromJson(File.ReadAllText(w.T.SavePath)).save_unlockingList[1]);
    }

    [Fact]
    public void Death_empties_the_bar_and_places_one_failure_panel()
    {
        using var w = new HudWorld();
        // An empty prefab replaces the failure panel, so only its placement is tested. The
        // override must be in place before the first death.
        w.T.Override(GameManager.FailedPanelTemplate, new Prefab("Panel_Failed", _ => { }));
        w.Gm.DieProcessing();
        // A second death while the panel is up must not add another; the loop below counts them by
        // name.
        w.Gm.DieProcessing();
        Assert.Equal(0f, AllManager.hp);
        Assert.Equal(0f, w.Hud.hp_Img!.FillAmount);
        var canvas = w.T.Canvas;
        int panels = 0;
        for (int i = 0; i < canvas.ChildCount; i++) if (canvas.GetChild(i).GameObject.Name == "Panel_Failed") panels++;
        Assert.Equal(1, panels);

        // Revival refills to the stored maximum, 100 in a new game, and the bar follows.
        w.Gm.PlayerResurgence();
        Assert.Equal(100f, AllManager.hp);
        Assert.Equal(1f, w.Hud.hp_Img.FillAmount);
    }

    [Fact]
    public void A_first_run_plays_the_opening_the_interlude_lifts_then_the_city_music_and_the_second_dialogue()
    {
        using var w = new HudWorld();
        var first = EngineObject.FindObjectOfType<Panel_DialogueView>()!;
        Assert.Equal(0, first.dialogueID);
        Assert.False(w.Hud.interlude_Img2Atr!.GetBool("isOk"));
        // Ending dialogue 0 is what sets isOk on the interlude's animator; it was still false
        // while the dialogue was open.
        first.OnEndClick();
        Assert.True(w.Hud.interlude_Img2Atr!.GetBool("isOk"));
        // One frame lets the closed view leave the scene. Dialogue 1 must not be open yet, as it
        // follows about a second later.
        w.T.Frames(1);
        Assert.Null(EngineObject.FindObjectOfType<Panel_DialogueView>());
        w.T.Seconds(1.1f);
        Assert.Equal(1, EngineObject.FindObjectOfType<Panel_DialogueView>()?.dialogueID);
        // The interlude has faded out and hidden itself.
        Assert.False(w.Shown("Interlude_Img2"));
    }

    [Fact]
    public void A_resumed_story_skips_the_opening_and_its_interlude()
    {
        using var w = new HudWorld(before: _ => AllManager.isFirst = true, start: false);
        w.Start();
        // Longer than the 1.1 seconds the first run needs to reach its second dialogue, so a
        // delayed opening would have shown up in the log by now.
        w.T.Seconds(1.5f);
        Assert.False(w.T.Logged("对话：0"));
        Assert.False(w.Shown("Interlude_Img2"));
    }
}

/*
 * Drives the HUD of a simulated city world and checks what a tap, a key press or a state change
 * leaves on screen and in the game state. Each test creates its own HudWorld, writes static
 * AllManager fields or saved Prefs where it depends on them, then acts through w.Tap, w.Key or a
 * direct call on w.Hud. The outcome is read from widget visibility, labels, flags on w.Gm and the
 * messages sent to the character. Static values have to be written after the world exists and
 * before the action that reads them.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.ui;

public class GameUIManagerTests
{
    /// <summary>
    /// Unlocks exactly the listed weapon types and locks the rest. AllManager.currentWeaponType
    /// must be set before the call, because it decides which toggle starts switched on.
    /// </summary>
    static void Own(HudWorld w, params int[] weapons)
    {
        foreach (var t in w.Gm.WeaponToggleList())
        {
            t.isUnlocking = weapons.Contains(t.weaponType);
            t.SetOn(t.weaponType == AllManager.currentWeaponType);
        }
    }

    /// <summary>
    /// With 0, 1 and 3 owned, right from 1 skips the locked 2 and lands on 3, right from 3 wraps to
    /// 0, and left from 0 wraps to 3. With one weapon owned, both buttons leave it selected.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0, "bt_WeaponRight", 0)]
    [InlineData(new[] { 0 }, 0, "bt_WeaponLeft", 0)]
    [InlineData(new[] { 0, 1, 3 }, 3, "bt_WeaponRight", 0)]
    [InlineData(new[] { 0, 1, 3 }, 0, "bt_WeaponLeft", 3)]
    [InlineData(new[] { 0, 1, 3 }, 1, "bt_WeaponRight", 3)]
    [InlineData(new[] { 0, 1, 3 }, 3, "bt_WeaponLeft", 1)]
    [InlineData(new[] { 0, 7, 8 }, 7, "bt_WeaponRight", 8)]
    public void Weapon_switching_steps_through_the_owned_weapons(int[] owned, int current, string button, int expected)
    {
        using var w = new HudWorld();
        AllManager.currentWeaponType = current;
        Own(w, owned);
        w.Tap(button);
        Assert.Equal(expected, AllManager.currentWeaponType);
        var toggles = w.Gm.WeaponToggleList();
        // The list is indexed by weapon type here, so the check relies on each toggle's position
        // being equal to its weaponType.
        Assert.True(toggles[expected].IsOn);
        // Catches a switch that turns the new toggle on but leaves the previous one on too.
        Assert.Equal(1, toggles.Count(t => t.IsOn));
        Assert.Same(toggles[expected].img_gun!.Sprite, w.Hud.gun_img!.Sprite);
        // The attack button follows: the fist punches, everything else fires.
        Assert.Equal(expected == 0, w.Shown("hand_Bt"));
    }

    /// <summary>
    /// The limit is strict: exactly 3 is refused and 3.01 is enough.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.01f, true)]
    public void Take_off_needs_more_than_three_energy(float energy, bool flies)
    {
        using var w = new HudWorld();
        AllManager.mp = energy;
        w.Tap("fly_bt");
        Assert.Equal(flies, w.Shown("control_fligth_bts"));
        Assert.Equal(!flies, w.Shown("control_player_bts"));
        // Message 7 carries true on take-off and false on landing. A refused take-off must send no
        // (7, true) at all.
        Assert.Equal(flies, w.CharacterMessages.Contains((7, true)));
        Assert.Equal(flies, w.Gm.isFlyState);
        // The weapons are part of the on-foot set.
        Assert.Equal(!flies, w.Shown("hand_Bt"));
    }

    [Fact]
    public void Landing_brings_back_the_foot_controls_stops_the_drain_and_only_the_first_landing_offers_the_thruster()
    {
        using var w = new HudWorld();
        AllManager.isFirst = true;
        var thruster = new GameObject("Panel_TuiJingQi");
        thruster.SetActive(false);
        w.Hud.tuiJingQi_Panel = thruster;
        w.Tap("fly_bt");
        // Starts the energy drain explicitly, so that the landing below has one to stop:
        // afterwards isUseMp2 must be off and isAddMp on.
        w.Gm.UseMp(true);
        w.Tap("bt_Land");
        Assert.True(w.Shown("control_player_bts"));
        Assert.False(w.Shown("control_fligth_bts"));
        Assert.Contains((7, false), w.CharacterMessages);
        Assert.False(w.Gm.isUseMp2);
        Assert.True(w.Gm.isAddMp);
        Assert.True(thruster.ActiveSelf);

        // Hidden by hand before a second flight, so a repeated offer would show up as the panel
        // becoming active again.
        thruster.SetActive(false);
        w.Tap("fly_bt");
        w.Tap("bt_Land");
        Assert.False(thruster.ActiveSelf);
    }

    // Every panel button does nothing until the button tutorial is over; the mission list always opens.
    [Theory]
    [InlineData("bt_Weapon", "weaponPanel", true)]
    [InlineData("bt_Shop", "shopPanel", true)]
    [InlineData("smallMap_bt", "bigMap", true)]
    [InlineData("diamondJl_Bt", "diamond_Panel", true)]
    [InlineData("rotarydraw_Bt", "rotarydraw_Panel", true)]
    [InlineData("bt_Mission", "missionPanel", false)]
    public void Panel_buttons_wait_for_the_tutorial(string button, string panelField, bool gated)
    {
        using var w = new HudWorld();
        // With adNum at 0, JiLiButton hides the diamond and rotary draw buttons, and the rows that
        // tap them would have nothing on screen to press.
        AllManager.adNum = 1;
        w.Hud.JiLiButton();
        var panel = new GameObject(panelField);
        panel.SetActive(false);
        // The field is found by its name, so renaming a panel field in GameUIManager breaks its
        // row only when the test runs, not when it compiles.
        typeof(GameUIManager).GetField(panelField)!.SetValue(w.Hud, panel);

        w.Tap(button);
        Assert.Equal(!gated, panel.ActiveSelf);

        AllManager.isFirst = true;
        // The mission panel is already open at this point, so for that row the second tap must
        // also leave it open.
        w.Tap(button);
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// The third gift of the day still leaves the button visible, the fourth hides it, and without
    /// advertising it stays hidden even at zero gifts.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(1, 4, false)]
    [InlineData(0, 0, false)]
    public void The_gift_button_shows_only_with_advertising_and_fewer_than_four_gifts_today(int adNum, int giftsToday, bool shown)
    {
        using var w = new HudWorld();
        AllManager.adNum = adNum;
        Prefs.SetInt(PrefKeys.diamonCount, giftsToday);
        w.Hud.JiLiButton();
        Assert.Equal(shown, w.Hud.diamondJl_Bt!.ActiveSelf);
        Assert.Equal(adNum != 0, w.Hud.rotarydraw_Bt!.ActiveSelf);
        if (adNum == 0) Assert.False(w.Hud.TuiJingQi_bt!.ActiveSelf);
    }

    [Fact]
    public void The_distance_indicator_counts_whole_metres_and_hides_when_its_target_is_gone()
    {
        using var w = new HudWorld();
        var target = new GameObject("TaskPoint_0");
        // The extra 0.9 m tells cutting off from rounding: 125.9 must read 125m, where rounding
        // would give 126m.
        target.Transform.Position = CityPlaces.PlayerSpawn + new System.Numerics.Vector3(0, 0, 125.9f);
        w.Hud.CreateDisShowImg(target.Transform);
        w.T.Frames(1);
        Assert.True(w.Shown("taskPointDis_Img"));
        Assert.Equal("125m", w.Hud.taskPointDisLable!.Value);
        EngineObject.Destroy(target);
        // The target is gone for good, so the indicator has to notice by itself. No call tells the
        // HUD to hide it.
        w.T.Frames(2);
        Assert.False(w.Shown("taskPointDis_Img"));
        Assert.False(w.Hud.isShowDis);
    }

    [Fact]
    public void Getting_into_a_car_swaps_to_the_driving_set_and_its_key_does_not_also_press_the_exit()
    {
        using var w = new HudWorld();
        w.SkipDialogues();
        w.Hud.ShowHideCar(true, false);
        Assert.True(w.Shown("usCar_Bt"));
        Assert.False(w.Shown("weapon_obj"));
        // The car button and the exit button share a key: one press, one action.
        w.Key(KeyCode.E);
        // Had the same press also reached the exit button, the driving set would already be off
        // again here.
        Assert.True(w.Shown("control_Drive_bts"));
        Assert.False(w.Shown("control_player_bts"));
        Assert.False(w.Hud.etcJoystick!.IsActivated);
        Assert.Contains((13, (object?)null), w.CharacterMessages);

        w.Key(KeyCode.E);
        Assert.False(w.Shown("control_Drive_bts"));
        Assert.True(w.Shown("control_player_bts"));
        Assert.True(w.Shown("weapon_obj"));
        Assert.True(w.Hud.etcJoystick.IsActivated);
    }

    [Fact]
    public void A_key_holds_a_hold_button_while_it_is_down_and_only_while_its_set_is_on_screen()
    {
        using var w = new HudWorld();
        w.SkipDialogues();
        // On foot the fly-down button is hidden: its key does nothing.
        w.Key(KeyCode.C, 0.05f);
        // The log line serves as a counter of how often the hold button fired, so zero means the
        // key never reached it.
        Assert.Equal(0, w.T.LogCount("飞行下降！"));

        AllManager.mp = 100f;
        w.Tap("fly_bt");
        w.Key(KeyCode.C, 0.35f);
        // At one repeat per 0.1 s, 0.35 s gives three or four lines, and the range below leaves
        // room for one more from frame timing.
        int held = w.T.LogCount("飞行下降！");
        // Repeats every 0.1 s while held.
        Assert.InRange(held, 3, 5);
        // A hold that outlived its key would add about five more lines in this half second.
        w.T.Seconds(0.5f);
        Assert.Equal(held, w.T.LogCount("飞行下降！"));
    }

    [Fact]
    public void Indoors_take_off_is_locked_and_greyed()
    {
        using var w = new HudWorld();
        w.Hud.IsDisabledFly_Bt(true);
        // Plenty of energy, so the refused take-off can only come from the indoor lock and not
        // from the limit of three.
        AllManager.mp = 100f;
        w.Hud.fly_bt!.Press();
        Assert.False(w.Shown("control_fligth_bts"));
        Assert.Equal(0.2f, w.Hud.fly_bt.Transform.Find("Image")!.GameObject.GetComponent<Engine.UI.Image>()!.Color.A, 3);
        // The indoor lock also slows the run from 7 to 5, and lifting it must restore the 7.
        Assert.Equal(5f, w.Gm.playerAttribute!.runSpeed);
        w.Hud.IsDisabledFly_Bt(false);
        Assert.Equal(7f, w.Gm.playerAttribute.runSpeed);
    }

    [Fact]
    public void Gold_labels_show_the_balance_and_every_keyed_widget_shows_its_key()
    {
        using var w = new HudWorld();
        AllManager.playerGold = 2500;
        w.Hud.UpdateGoldDiamondCount();
        Assert.Equal("2500", w.Hud.goldLable_main!.Value);
        string[] menuOnly = { "bt_newGame", "bt_fileClose", "bt_Start", "bt_resume", "bt_Setting" };
        foreach (var b in HudKeys.Table)
        {
            if (menuOnly.Contains(b.Widget)) continue;
            // The null-conditional steps let a missing badge reach the assertion below, which
            // names the widget, instead of failing with a bare null reference.
            var badge = w.Widget(b.Widget).Transform.Find("Key/Text")?.GameObject.GetComponent<Engine.UI.Text>();
            Assert.True(badge is not null, $"{b.Widget} shows no key");
            // A small badge drops the side of the usual left modifier.
            Assert.Equal(b.Label == "左Shift" ? "Shift" : b.Label, badge!.Value);
        }
    }
}

/*
 * Unlocks armour with GetArmoured and checks what it changes: the ownership string in
 * armouredsList, the current values in AllManager, the stored ones in Prefs, and the hint shown.
 * Each string holds six flags, one per body part, and the first argument picks the string. Bonuses
 * depend on the pieces owned together, so the order of the calls matters.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.gameplay.missions;

public class ArmourTests
{
    [Fact]
    public void The_chest_raises_the_maximum_health_fills_the_bar_and_leads_to_the_armour_tutorial()
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        // Below the maximum on purpose, so that 130 afterwards shows a refill and not just a
        // higher limit.
        AllManager.hp = 60f;
        s.Gm.GetArmoured(0, 2, false);
        Assert.Equal("001000", AllManager.armouredsList[0]);
        Assert.Equal(130f, Prefs.GetFloat(PrefKeys.hp));
        Assert.Equal(130f, AllManager.hp);
        Assert.Equal(1f, s.Hud.hp_Img!.FillAmount, 3);
        var hint = s.LastHint()!;
        Assert.Equal("解锁：银河审判胸甲", hint.title);
        Assert.Equal(1, hint.clickID);
        Assert.NotNull(hint.getHintCloseAction);
    }

    [Fact]
    public void The_legs_first_count_twice_and_grant_the_energy_bonus_at_once()
    {
        using var s = new StoryWorld();
        float mp = Prefs.GetFloat(PrefKeys.mp);
        float speed = AllManager.mSpeed;
        // Piece 4 sets the flags at 4 and 5 together, giving 000011, so this single call already
        // earns the bonus: 20 more energy and 1.2 times the speed.
        s.Gm.GetArmoured(0, 4, false);
        Assert.Equal("000011", AllManager.armouredsList[0]);
        Assert.Equal(mp + 20f, Prefs.GetFloat(PrefKeys.mp));
        Assert.Equal(speed * 1.2f, AllManager.mSpeed, 4);
        Assert.Equal(speed * 1.2f, Prefs.GetFloat(PrefKeys.mSpeed), 4);
    }

    [Fact]
    public void Chest_both_arms_and_legs_grant_the_defence_bonus_and_a_later_helmet_only_health()
    {
        using var s = new StoryWorld();
        foreach (var piece in new[] { 2, 1, 3, 4 }) s.Gm.GetArmoured(0, piece, false);
        Assert.Equal("011111", AllManager.armouredsList[0]);
        Assert.Equal(0.35f, AllManager.ds, 4);
        // The 1.1 factor is applied twice to a base of 15: 15 x 1.1 x 1.1 = 18.15.
        Assert.Equal(15f * 1.1f * 1.1f, AllManager.atk, 3);
        // Read after the four pieces, so the 30 added below comes from the helmet alone.
        float hpMax = Prefs.GetFloat(PrefKeys.hp);
        s.Gm.GetArmoured(0, 0, false);
        Assert.Equal("111111", AllManager.armouredsList[0]);
        Assert.Equal(0.35f, AllManager.ds, 4);
        Assert.Equal(hpMax + 30f, Prefs.GetFloat(PrefKeys.hp));
    }

    [Fact]
    public void A_piece_already_owned_changes_nothing_and_shows_no_hint()
    {
        using var s = new StoryWorld(() => AllManager.armouredsList = new() { "001000" });
        s.ClearPopups();
        float hp = Prefs.GetFloat(PrefKeys.hp);
        s.Gm.GetArmoured(0, 2, false);
        Assert.Equal(hp, Prefs.GetFloat(PrefKeys.hp));
        Assert.Empty(s.Hints());
    }

    /// <summary>
    /// The hint appears in both cases; only the action that runs when it closes is left out for the
    /// video icon.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_arm_won_through_the_video_icon_has_no_story_after_its_hint(bool sdkGet, bool continues)
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        s.Gm.GetArmoured(0, 1, sdkGet);
        var hint = s.LastHint()!;
        Assert.Equal(12, hint.clickID);
        Assert.Equal(continues, hint.getHintCloseAction is not null);
    }

    [Fact]
    public void Owned_pieces_show_their_armoured_body_parts_at_start()
    {
        using var s = new StoryWorld(() => AllManager.armouredsList = new() { "010011" });
        var skins = s.Gm.playerCtrl!.skins;
        Assert.Equal(12, skins.Length);
        // The first six skins are plain parts and the next six their armoured versions. In 010011
        // the flags at 1, 4 and 5 are set, so 7, 10 and 11 show in place of 1, 4 and 5.
        foreach (var i in new[] { 1, 4, 5 })
        {
            Assert.False(skins[i].ActiveSelf);
            Assert.True(skins[i + 6].ActiveSelf);
        }
        Assert.True(skins[0].ActiveSelf);
        Assert.False(skins[6].ActiveSelf);
    }
}

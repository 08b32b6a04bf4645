/*
 * Checks the features that hand out gold, weapons and upgrades: the daily sign-in, the lucky
 * wheel, the thruster upgrade, the limited gifts, achievements and the armour shop. Each test
 * creates an EconomyWorld, sets the static AllManager fields or the stored Prefs, then drives a
 * panel as a click would and reads the same statics back. Rewards tied to a video arrive only when
 * w.Ads.Finish() is called, and the clock, the wheel's random source and the passing seconds are
 * all controlled by the test. State has to be set before a panel is opened or clicked, since that
 * is when it is read.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.economy;

public class DailyRewardsTests
{
    /// <summary>
    /// Returns a newly built panel showing the current AllManager state, so set loopDay and
    /// isSignin first. An older panel is destroyed at once, not at the end of the frame, so it
    /// can't linger beside the new one. The frame that follows lets the component start up before
    /// its buttons are read.
    /// </summary>
    static Signin OpenSignin(EconomyWorld w)
    {
        var canvas = Templates.Canvas()!;
        canvas.Find("Panel_Signin")?.GameObject.Let(EngineObject.DestroyImmediate);
        w.H.T.Override(ControlManager.SigninTemplate, UiFactory.Template("Panel_Signin", Signin.BuildTemplate));
        var go = Templates.Instantiate(ControlManager.SigninTemplate, canvas)!;
        w.Frames(1);
        return go.GetComponent<Signin>()!;
    }

    static Button DayButton(Signin s, int day) => s.dayItem[day].Find("Button")!.GameObject.GetComponent<Button>()!;
    static string Caption(Signin s, int day) => s.dayItem[day].Find("Button/Text")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void The_last_day_pays_5000_and_the_next_calendar_day_starts_the_cycle_again()
    {
        using var w = new EconomyWorld();
        // Days count from 0, so 6 is the seventh and last; isSignin 1 means today's claim is open.
        AllManager.loopDay = 6;
        AllManager.isSignin = 1;
        var s = OpenSignin(w);
        Assert.True(DayButton(s, 6).Interactable);
        // The captions read "tap to sign in" for the open day and "sign-in complete" for a day
        // already claimed.
        Assert.Equal("点击签到", Caption(s, 6));
        Assert.Equal("签到完成", Caption(s, 5));
        Assert.False(DayButton(s, 5).Interactable);

        DayButton(s, 6).Press();
        Assert.Equal(5000, AllManager.playerGold);
        // The claim stores 7, one past the last index. The wrap to 0 happens in InitDay when the
        // date changes, not here.
        Assert.Equal(7, Prefs.GetInt(PrefKeys.loopDay));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.isSignin));
        Assert.False(DayButton(s, 6).Interactable);
        w.Seconds(0.7f);
        Assert.False(s.GameObject.ActiveSelf);

        // Same day again: nothing open.
        ControlManager._Instance!.InitDay();
        var again = OpenSignin(w);
        Assert.DoesNotContain(Enumerable.Range(0, 7), d => DayButton(again, d).Interactable);

        // One day in seconds, enough to change the date. Day 0 then pays 400 on top of the 5000,
        // hence 5400 below.
        w.H.T.Clock.Advance(24 * 3600);
        ControlManager._Instance!.InitDay();
        Assert.Equal(0, AllManager.loopDay);
        Assert.Equal(1, AllManager.isSignin);
        var next = OpenSignin(w);
        Assert.True(DayButton(next, 0).Interactable);
        DayButton(next, 0).Press();
        Assert.Equal(5400, AllManager.playerGold);
    }

    [Fact]
    public void A_doubled_claim_pays_twice_only_when_the_video_finishes()
    {
        using var w = new EconomyWorld();
        AllManager.loopDay = 3;
        var s = OpenSignin(w);
        // The click only asks for the video, so gold is still 0 until Finish. The claim then pays
        // 3000, twice 1500, yet moves loopDay on by a single day.
        s.OnDoubleClick();
        Assert.Equal(0, AllManager.playerGold);
        w.Ads.Finish();
        Assert.Equal(3000, AllManager.playerGold);
        Assert.Equal(4, AllManager.loopDay);
    }

    [Fact]
    public void Ten_spins_grant_the_revolver_and_slot_0_then_pays_2000_gold()
    {
        using var w = new EconomyWorld();
        var wheel = w.H.Hud.rotarydraw_Panel!.GetComponent<LuckyTurntablePlane>()!;
        w.H.Hud.rotarydraw_Panel.SetActive(true);
        w.Frames(1);
        // The pointer always lands on "nothing".
        wheel.random = () => 0.15f;
        for (int spin = 1; spin <= 10; spin++)
        {
            // Refilled to 5 before each pass so that every spin counts as the free one; at 4 the
            // wheel would wait for a paid spin.
            Prefs.SetInt(PrefKeys.rotateNum, 5);
            wheel.OnStartClick();
            Assert.Equal(LuckyTurntablePlane.State.Start, wheel.CurState);
            // Asserted while the wheel is still turning: the tenth spin unlocks entry 2 as it
            // starts, whatever slot is drawn. The Count check covers a list too short to hold that
            // entry.
            Assert.Equal(spin == 10, AllManager.unlockingList.Count > 2 && AllManager.unlockingList[2]);
            w.Seconds(12f);
            Assert.Equal(LuckyTurntablePlane.State.None, wheel.CurState);
            Assert.Equal(1, wheel.probabilityValue);
            // Brings the angle into 0 to 360 whatever its sign: -38 becomes 322, which is the
            // expected 360 - 38.
            float z = ((wheel.pointer!.LocalEulerAngles.Z % 360f) + 360f) % 360f;
            Assert.InRange(Math.Abs(z - (360f - 38f)), 0f, 1.5f);
        }
        // The count starts over after the tenth spin, and the wheel's child 3 now shares its
        // sprite with child 0.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.RotarydrawCount));
        var menu = wheel.turnTableMenu!;
        Assert.Same(menu.GetChild(3).GameObject.GetComponent<Image>()!.Sprite, menu.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);

        // A draw of 0 lands on slot 0. The gold is compared with its value just before the spin,
        // so only this payout counts.
        wheel.random = () => 0f;
        Prefs.SetInt(PrefKeys.rotateNum, 5);
        int gold = AllManager.playerGold;
        wheel.OnStartClick();
        w.Seconds(12f);
        Assert.Equal(gold + 2000, AllManager.playerGold);
    }

    [Fact]
    public void Spins_after_the_free_one_need_a_paid_spin_and_none_are_left_at_0()
    {
        using var w = new EconomyWorld();
        var wheel = w.H.Hud.rotarydraw_Panel!.GetComponent<LuckyTurntablePlane>()!;
        w.H.Hud.rotarydraw_Panel.SetActive(true);
        w.Frames(1);
        // With 4 of 5 left the free spin is used up, so a bare click leaves the wheel at rest.
        // RotarydrawCall grants the paid spin but doesn't start it; the next click does, and takes
        // the count to 3.
        Prefs.SetInt(PrefKeys.rotateNum, 4);
        wheel.OnStartClick();
        Assert.Equal(LuckyTurntablePlane.State.None, wheel.CurState);
        ControlManager._Instance!.RotarydrawCall();
        wheel.OnStartClick();
        Assert.Equal(LuckyTurntablePlane.State.Start, wheel.CurState);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.rotateNum));
        // Lets the spin end first, otherwise the wheel would still be in Start at the last check.
        // With 0 left, even a paid call doesn't start it.
        w.Seconds(12f);
        Prefs.SetInt(PrefKeys.rotateNum, 0);
        ControlManager._Instance.RotarydrawCall();
        wheel.OnStartClick();
        Assert.Equal(LuckyTurntablePlane.State.None, wheel.CurState);
    }

    /// <summary>
    /// The rows pin the edges: 0.099 is still slot 0 while 0.1 already belongs to slot 1, so a
    /// slot's upper bound is exclusive. A draw of exactly 1 must still give slot 5 and not run off
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.099f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.65f, 3)]
    [InlineData(0.98f, 5)]
    [InlineData(1.0f, 5)]
    public void The_weighted_draw_walks_the_slots(float r, int slot)
    {
        using var w = new EconomyWorld();
        var wheel = w.H.Hud.rotarydraw_Panel!.GetComponent<LuckyTurntablePlane>()!;
        wheel.random = () => r;
        Assert.Equal(slot, wheel.ProbabilityChoose(wheel.probability));
    }

    [Fact]
    public void Five_upgrades_reach_200_energy_and_max_and_a_sixth_changes_nothing()
    {
        using var w = new EconomyWorld();
        var panel = w.H.Hud.tuiJingQi_Panel!.GetComponent<Panel_TuiJingQi>()!;
        w.H.Hud.tuiJingQi_Panel.SetActive(true);
        w.Frames(1);
        // From 100, the five upgrades add 100 in all, an average of 20 each.
        Prefs.SetFloat(PrefKeys.mp, 100f);
        for (int i = 0; i < 5; i++)
        {
            panel.OnIntensifyClick();
            w.Ads.Finish();
        }
        Assert.Equal(200f, Prefs.GetFloat(PrefKeys.mp));
        Assert.Equal("max", panel.lvLabel!.Value);
        // The limit is held in two places: the click no longer asks for a video, and the reward
        // call made directly adds nothing either.
        panel.OnIntensifyClick();
        Assert.Null(w.Ads.PendingVideo);
        ControlManager._Instance!.TuiJingQiCall();
        Assert.Equal(200f, Prefs.GetFloat(PrefKeys.mp));
    }

    [Fact]
    public void The_fourth_gift_hides_the_button_and_the_panel_then_shows_the_limit()
    {
        using var w = new EconomyWorld();
        AllManager.adNum = 1;
        var panel = w.H.Hud.diamond_Panel!.GetComponent<Panel_Diamond>()!;
        w.H.Hud.diamond_Panel.SetActive(true);
        w.Frames(1);
        // Shown by hand, so that finding it inactive later can only come from the gifts.
        w.H.Hud.diamondJl_Bt!.SetActive(true);
        // The payout grows with each gift, giving running totals of 400, 900, 1550 and 2350. After
        // the fourth the label shows 1000, an amount this test never sees paid.
        int[] paid = { 400, 500, 650, 800 };
        int total = 0;
        foreach (var p in paid)
        {
            panel.OnGetDiamondClick();
            w.Ads.Finish();
            total += p;
            Assert.Equal(total, AllManager.playerGold);
        }
        Assert.False(w.H.Hud.diamondJl_Bt.ActiveSelf);
        Assert.Equal("1000", panel.dNumLabel!.Value);
        Assert.Equal(Panel_Diamond.LimitText, panel.maxLabel!.Value);
    }

    [Fact]
    public void Twenty_branch_monsters_announce_two_achievements_once()
    {
        using var w = new EconomyWorld();
        AllManager.branch_PgCount = 20;
        AllManager.pickFlyBadge = 4;
        // Check returns how many achievements it has just announced and pays for them, 1200 gold
        // for these two. The second call returns 0, so what was announced is remembered.
        Assert.Equal(2, Achievements.Check());
        Assert.Equal(1200, AllManager.playerGold);
        Assert.Equal(0, Achievements.Check());
        Assert.False(Prefs.HasKey(PrefKeys.pickFlyBadge));
    }

    /// <summary>
    /// The flag matters only past the goal: 12 of 10 becomes a full bar labelled 10/10, while 7 of
    /// 20 stays at 0.35 with the flag set.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false, 0.8f, "4/5")]
    [InlineData(12, 10, true, 1f, "10/10")]
    [InlineData(7, 20, true, 0.35f, "7/20")]
    public void Achievement_bars_fill_and_cap(int count, int goal, bool capped, float fill, string label)
    {
        var (f, l) = AchievementPanel.Progress(count, goal, capped);
        Assert.Equal(fill, f, 4);
        Assert.Equal(label, l);
    }

    [Fact]
    public void Two_owned_parts_read_2_of_6_and_the_strip_offers_only_the_missing_arms_and_legs()
    {
        using var w = new EconomyWorld(_ => AllManager.armouredsList = new() { "110000" });
        // Each character is one part and 1 means owned, so "110000" reads as 2/6.
        AllManager.armouredsList = new() { "110000" };
        // At 0 no reward button shows, whatever is missing; at 1 the missing parts decide.
        AllManager.adNum = 0;
        w.H.Hud.OnOpenShop(1);
        w.Frames(2);
        var label = EconomyWorld.Deep(w.Shop.Transform, "percentLabel")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("2/6", label.Value);
        w.Shop.UpdateIsShowArJlBt();
        Assert.DoesNotContain(w.Shop.arJlBt, b => b!.ActiveSelf);
        AllManager.adNum = 1;
        w.Shop.UpdateIsShowArJlBt();
        // There are five buttons but six part flags, so a button's position is not simply a
        // position in the string: button 2 stays hidden though the third flag is 0.
        Assert.Equal(new[] { false, false, false, true, true }, w.Shop.arJlBt.Select(b => b!.ActiveSelf));

        var strip = w.H.Hud.equipmentItem!;
        strip.SetActive(true);
        w.Frames(2);
        // The strip's icons carry the same indices, 3 and 4, as the buttons shown in the shop.
        Assert.Equal(new[] { 3, 4 }, strip.GetComponent<EquipmentItem>()!.icons.Select(i => i.index));
    }
}

static class LetExtension
{
    /// <summary>
    /// Lets a call end a null-conditional chain: in x?.GameObject.Let(f), f is skipped when x is
    /// null. Called directly on a null value, it still runs f with null.
    /// </summary>
    public static void Let<T>(this T value, Action<T> f) => f(value);
}

/*
 * Checks that the game's static state (AllManager, Player, PlatformControl, ControlManager)
 * belongs to the current world and not to the process. The isolation tests write through the
 * static members, then read them back after another world is made, a scene is loaded or other
 * threads have written theirs. The last test compares the initial state with the other places that
 * hold defaults: the new-game reset, the save record and the stored preference values.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.state;

public class GameSessionTests
{
    [Fact]
    public void Each_world_has_its_own_state_and_singletons_and_a_new_world_starts_from_the_initial_state()
    {
        using var a = new TestWorld();
        var controller = a.Controller();
        AllManager.playerGold = 500;
        AllManager.nbadgePosListFly[0] = "null";
        Player.flyState = true;
        PlatformControl.accelFwd = 1f;
        Assert.Same(controller, ControlManager._Instance);

        // Building b also makes it current, so the same static names now read b's values although
        // a is still alive.
        using var b = new TestWorld();
        Assert.Equal(0, AllManager.playerGold);
        Assert.Equal(GameState.InitialFlyBadges, AllManager.nbadgePosListFly);
        Assert.False(Player.flyState);
        Assert.Equal(0f, PlatformControl.accelFwd);
        Assert.Null(ControlManager._instance);

        // After the switch back, a must show its own values, including the one changed list
        // element.
        a.World.MakeCurrent();
        Assert.Equal(500, AllManager.playerGold);
        Assert.Equal("null", AllManager.nbadgePosListFly[0]);
        Assert.True(Player.flyState);
        Assert.Same(controller, ControlManager._instance);
    }

    [Fact]
    public void The_session_outlives_a_scene_load_of_its_world()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        AllManager.lvNum = 7;
        var session = GameSession.Current;
        w.Load(GameInfo.CityScene);
        Assert.Same(session, GameSession.Current);
        Assert.Equal(7, AllManager.lvNum);
    }

    [Fact]
    public void Worlds_on_threads_side_by_side_never_see_each_others_values()
    {
        const int Threads = 4;
        using var barrier = new Barrier(Threads);
        var seen = new int[Threads];
        var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            using var w = new World(new ManualClock());
            AllManager.playerGold = 1000 + i;
            AllManager.unlockingList.Add(i % 2 == 0);
            // The barrier holds each thread until all four have written. Without it the threads
            // could run one after another, and shared state might go unnoticed.
            barrier.SignalAndWait();
            // Packs both checks into one number: thread 2 gives 1002 * 10 + 1 = 10021. A list
            // shared by the four worlds would raise the last digit.
            seen[i] = AllManager.playerGold * 10 + AllManager.unlockingList.Count;
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(Enumerable.Range(0, Threads).Select(i => (1000 + i) * 10 + 1), seen);
    }

    [Fact]
    public void The_new_game_reset_the_save_record_and_the_stored_defaults_agree_with_the_initial_state()
    {
        var initial = GameState.Initial;
        // A new game's progress is the initial progress, whatever was played before.
        var played = new GameState { lvNum = 9, isFirst = true, atk = 40f, unitOkNum = 3, currentWeaponType = (int)WeaponType.Rifle_1 };
        played.armouredsList[0] = "111000";
        played.ResetProgress();
        // Comparing through the save record covers the members that record holds, such as lvNum
        // and the armour list.
        Assert.Equal(initial.ToSave().ToJson(), played.ToSave().ToJson());
        Assert.Equal(initial.unitOkNum, new Save().save_unitOkNum);

        var stored = PrefKeys.ResetValues.ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal(initial.hp, stored[PrefKeys.hp]);
        Assert.Equal(initial.atk, stored[PrefKeys.atk]);
        Assert.Equal(initial.isOpenMusic, stored[PrefKeys.isOpenMusic]);
        Assert.Equal(initial.playerGold, stored[PrefKeys.playerGold]);
        // Every value the reset writes is one the damage check accepts.
        Assert.All(PrefKeys.ResetValues, kv => Assert.True(PrefKeys.IsValid(kv.Key, kv.Value), kv.Key));
    }
}

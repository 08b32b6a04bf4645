using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Tests.player;

public class PlayerStatesPerWorldTests
{
    [Fact]
    public void What_the_shared_states_count_belongs_to_the_hero_of_each_world()
    {
        using var a = new PlayerWorld();
        a.World.MakeCurrent();
        // A take-off half prepared and a gun raised two seconds ago in the first world.
        Player.Idle_state.readyTimer = 0.15f;
        Player.shoot_state.idleTimer = 2f;
        using var b = new PlayerWorld();
        b.World.MakeCurrent();
        Assert.Equal(0f, Player.Idle_state.readyTimer);
        Assert.Equal(0f, Player.shoot_state.idleTimer);
        b.Frames(30);
        a.World.MakeCurrent();
        Assert.Equal(0.15f, Player.Idle_state.readyTimer);
        Assert.Equal(2f, Player.shoot_state.idleTimer);
    }
}

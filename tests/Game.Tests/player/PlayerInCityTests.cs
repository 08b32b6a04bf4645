/*
 * Takes the hero through one continuous run in the built city instead of on PlayerWorld's flat
 * ground: settle at the spawn point, walk, take off and land. The city is built before the player
 * so that there is ground to stand on, and input goes straight to the message centre. Each stage
 * starts from where the last one left him.
 */
using System.Numerics;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.player;

public class PlayerInCityTests
{
    [Fact]
    public void At_the_spawn_point_of_the_city_the_player_stands_walks_takes_off_and_lands_again()
    {
        using var t = new TestWorld();
        t.Load(GameInfo.CityScene);
        CityWorld.Build();
        var rig = PlayerFactory.Build(CityPlaces.PlayerSpawn, desktopControls: false);
        var centre = MsgCenter._instance!;
        void Frames(int n) => t.World.RunFrames(n, 0.02f);
        Frames(30);
        var p = rig.Player;
        Assert.True(p.isRayGround, $"not on the ground at {rig.Root.Transform.Position}");
        var start = rig.Root.Transform.Position;
        Assert.InRange(start.Y, CityPlaces.PlayerSpawn.Y - 0.3f, CityPlaces.PlayerSpawn.Y + 0.3f);

        // Fifty frames are one second, so a walk at 3 per second covers just under 3 units; height
        // is left out of the length.
        for (int i = 0; i < 50; i++)
        {
            centre.Dispatch(AreaCode.Character, 12, new Vector2(0f, 1f));
            Frames(1);
        }
        centre.Dispatch(AreaCode.Character, 13, null);
        var walked = rig.Root.Transform.Position - start;
        Assert.InRange(new Vector2(walked.X, walked.Z).Length(), 2.5f, 3.1f);

        centre.Dispatch(AreaCode.Character, 7, true);
        Frames(60);
        Assert.Same(Player.fly_state, p.playerState);
        Assert.True(rig.Root.Transform.Position.Y > start.Y + 1.5f);
        centre.Dispatch(AreaCode.Character, 7, false);
        // Waits at most 300 frames (6 s); the assertion after the loop turns a landing that never
        // ends into a failure.
        int frames = 0;
        while (!ReferenceEquals(p.playerState, Player.Idle_state) && frames++ < 300) Frames(1);
        Assert.Same(Player.Idle_state, p.playerState);
        Assert.InRange(rig.Root.Transform.Position.Y, start.Y - 0.3f, start.Y + 0.3f);
    }
}

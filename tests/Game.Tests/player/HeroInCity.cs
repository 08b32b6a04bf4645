using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.player;

/// <summary>
/// The real city with the hero built by the factory, run at the game's own rates: frames at
/// 100 a second, physics at 50.
/// </summary>
internal sealed class HeroInCity : IDisposable
{
    public const float FrameTime = 0.01f;

    public TestWorld T { get; }
    public World World => T.World;
    public CityWorld City { get; }
    public PlayerRig Rig { get; private set; } = null!;
    public Player P => Rig.Player;

    public HeroInCity()
    {
        T = new TestWorld();
        T.Load(GameInfo.CityScene);
        T.World.TargetFrameRate = 100;
        City = CityWorld.Build();
    }

    public PlayerRig Spawn(Vector3 feet, float yaw)
    {
        Rig = PlayerFactory.Build(feet, yaw, desktopControls: false);
        Frames(20);
        return Rig;
    }

    public void Send(int code, object? message = null) => MsgCenter._instance!.Dispatch(AreaCode.Character, code, message);
    public void Frames(int n) => World.RunFrames(n, FrameTime);

    public bool Until(Func<bool> done, int max = 1000)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    public Vector3 Feet => P.Transform.Position;

    /// <summary>Moves the hero (and the view) to stand at <paramref name="feet"/> facing <paramref name="yaw"/>.</summary>
    public void Place(Vector3 feet, float yaw)
    {
        Rig.Body.Velocity = Vector3.Zero;
        P.Transform.SetPositionAndRotation(feet, Quat.Euler(0f, yaw, 0f));
        var cam = Rig.Camera;
        cam.x = yaw;
        cam.camPivot[0].LocalEulerAngles = new Vector3(0f, yaw, 0f);
        cam.camAngleX = yaw;
        Frames(60);
    }

    public void Dispose()
    {
        T.Dispose();
    }
}

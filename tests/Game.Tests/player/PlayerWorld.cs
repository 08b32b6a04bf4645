using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.player;

/// <summary>
/// A city-scene world with a flat ground (layer 9, its object at y = 0, top at y = 0), a few
/// boxes, the message centre and the player built by the factory. Frames are one physics step.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public const float Dt = 0.02f;

    public TestWorld T { get; }
    public World World => T.World;
    public PlayerRig Rig { get; }
    public Player P => Rig.Player;
    public Vog_PlayerAttribute A => Rig.Attribute;
    public GameObject Ground { get; }

    /// <param name="beforePlayer">Runs in the loaded scene before the player is built (a persistent controller, say).</param>
    public PlayerWorld(Vector3? start = null, bool desktop = false, Action<TestWorld>? beforePlayer = null)
    {
        T = new TestWorld();
        T.Load(GameInfo.CityScene);
        beforePlayer?.Invoke(T);
        Ground = Box("Plane", new Vector3(0f, 0f, 0f), new Vector3(4000f, 1f, 4000f), centre: new Vector3(0f, -0.5f, 0f), layer: 9);
        Box("Crate", new Vector3(30f, 0f, 30f), new Vector3(2f, 2f, 2f), centre: new Vector3(0f, 1f, 0f));
        Box("Wall", new Vector3(-30f, 0f, 0f), new Vector3(1f, 6f, 20f), centre: new Vector3(0f, 3f, 0f));
        Rig = PlayerFactory.Build(start ?? Vector3.Zero, desktopControls: desktop);
        // Settle on the ground and let every component start.
        Frames(10);
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, Vector3 centre = default, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = centre;
        return go;
    }

    public void Send(int code, object? message = null) => MsgCenter._instance!.Dispatch(AreaCode.Character, code, message);

    public void Frames(int n) => World.RunFrames(n, Dt);
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="max"/>; true when it held.</summary>
    public bool Until(Func<bool> done, int max = 500)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    public Vector3 Pos => P.Transform.Position;

    public void TakeOffAndFly()
    {
        Send(7, true);
        Assert.True(Until(() => ReferenceEquals(P.playerState, Player.fly_state), 60), "never entered the fly state");
    }

    public void Dispose()
    {
        T.Dispose();
    }
}

using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.player;

/// <summary>
/// The game as it ships, headless: menu, new game, the city. Then the hero walks and falls (every
/// frame moves him as drawn), a paused game holds him, and his guns empty, reload and switch.
/// </summary>
public class HeroFeelSceneTests
{
    const string Opening = SceneRun.NewGame;

    [Fact]
    [Trait("Category", "Script")]
    public void In_the_city_the_drawn_hero_moves_every_frame_a_pause_holds_him_and_guns_empty_reload_and_switch_at_once()
    {
        var scene = new SceneRun("feel", "--seed", "3");
        var run = scene.Run;
        try
        {
            scene.Play(Opening);
            Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
            Assert.Equal(100, run.World.TargetFrameRate);
            Assert.Equal(0.02f, run.World.Time.FixedDeltaTime);
            void Frame() => run.Host.Frame(0.01f);
            void Send(int c, object? m = null) => MsgCenter._instance!.Dispatch(AreaCode.Character, c, m);
            var player = GameObject.FindWithTag("Player")!.GetComponent<Player>()!;
            var t = player.Transform;
            var physics = PhysicsWorld.For(run.World);
            for (int i = 0; i < 20; i++) Frame();
            Assert.True(player.isRayGround, $"not standing at {t.Position}");

            // A walk: every frame draws him somewhere new, and the view follows the drawn pose.
            var drawn = new List<Vector3>();
            var views = new List<Vector3>();
            var cam = player.playerAttribute!.playerCamera!;
            for (int i = 0; i < 40; i++)
            {
                Send(12, new Vector2(0f, 1f));
                Frame();
                if (i >= 5)
                {
                    drawn.Add(physics.DrawnPosition(t));
                    views.Add(cam.Transform.Position);
                }
            }
            Send(13);
            for (int i = 1; i < drawn.Count; i++)
            {
                Assert.True(Vector3.Distance(drawn[i], drawn[i - 1]) > 0.005f, $"walk frame {i} drawn at {drawn[i]} again");
                Assert.True(Vector3.Distance(views[i], views[i - 1]) > 0.005f, $"walk frame {i}: the view stood still");
            }

            // A fall from six units above the roof: every frame lower.
            for (int i = 0; i < 10; i++) Frame();
            t.Position += new Vector3(0f, 6f, 0f);
            Frame();
            var heights = new List<float>();
            for (int i = 0; i < 40; i++)
            {
                Frame();
                heights.Add(physics.DrawnPosition(t).Y);
            }
            for (int i = 1; i < heights.Count; i++) Assert.True(heights[i] < heights[i - 1] - 1e-4f, $"fall frame {i}: {heights[i - 1]} -> {heights[i]}");
            for (int i = 0; i < 200 && !player.isRayGround; i++) Frame();
            for (int i = 0; i < 30; i++) Frame();

            // Paused (a panel up): no jump and no take-off move the body.
            AllManager.StopGame = true;
            var still = t.Position;
            Send(1);
            Send(7, true);
            for (int i = 0; i < 30; i++) Frame();
            Assert.False(Player.flyState);
            Assert.True(Vector3.Distance(still, t.Position) < 0.05f, $"moved while paused: {still} -> {t.Position}");
            AllManager.StopGame = false;

            // A pistol: its magazine empties with held fire, the HUD counts, it reloads by itself.
            var manager = (WeaponManager)PlayerLinks.WeaponManager!;
            manager.OutWeaponPools(WeaponType.Pistol);
            Frame();
            var attr = player.playerAttribute!;
            var pistol = (Weapon)attr.weapon!;
            Assert.Equal(WeaponType.Pistol, pistol.weaponType);
            Assert.False(pistol.infinite);
            var ammo = GameObject.Find("ammo_Text")!.GetComponent<Text>()!;
            Frame();
            Assert.Equal($"{pistol.bulletNum}/{pistol.bulletNum}", ammo.Value);
            int frames = 0;
            var counts = new HashSet<string>();
            while (!pistol.isReloading && frames++ < 2000)
            {
                // The hold button's repeat: a request every tenth of a second.
                if (frames % 10 == 1) Send(8, true);
                Frame();
                counts.Add(ammo.Value);
            }
            Assert.True(pistol.isReloading, "the magazine never emptied");
            Assert.Equal(0, pistol.currentBullet);
            Assert.Contains($"{pistol.bulletNum - 1}/{pistol.bulletNum}", counts);
            Frame();
            Assert.Equal(AmmoCounter.Reloading, ammo.Value);
            for (int i = 0; i < (int)(pistol.reloadTime * 100) + 5; i++) Frame();
            Assert.False(pistol.isReloading);
            Assert.Equal($"{pistol.bulletNum}/{pistol.bulletNum}", ammo.Value);

            // R reloads a part-spent magazine.
            Send(8, true);
            for (int i = 0; i < 40 && pistol.currentBullet == pistol.bulletNum; i++) Frame();
            Assert.True(pistol.currentBullet < pistol.bulletNum);
            Send(9);
            Assert.True(pistol.isReloading);
            for (int i = 0; i < (int)(pistol.reloadTime * 100) + 5; i++) Frame();
            Assert.Equal(pistol.bulletNum, pistol.currentBullet);

            // Firing, then a switch to the rifle: the rifle's first round goes out at once.
            for (int i = 0; i < 30; i++)
            {
                if (i % 10 == 0) Send(8, true);
                Frame();
            }
            Assert.Same(Player.shoot_state, player.playerState);
            manager.OutWeaponPools(WeaponType.Rifle_1);
            Frame();
            var rifle = (Weapon)attr.weapon!;
            Assert.Equal(WeaponType.Rifle_1, rifle.weaponType);
            int firedAfter = -1;
            for (int i = 0; i < 30 && firedAfter < 0; i++)
            {
                if (i % 10 == 0) Send(8, true);
                Frame();
                if (rifle.currentBullet < rifle.bulletNum) firedAfter = i;
            }
            Assert.InRange(firedAfter, 0, 3);
            Assert.True(run.World.Input is not null);
            Assert.Equal($"{rifle.bulletNum - 1}/{rifle.bulletNum}", ammo.Value);
        }
        finally
        {
            scene.Dispose();
        }
    }
}

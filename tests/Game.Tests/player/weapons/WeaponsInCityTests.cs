/*
 * Builds a headless city with a HUD and a flat roof under the hero's spawn point, equips the
 * pistol through the weapon button and holds the fire button for two seconds. The rounds missing
 * from the clip are then compared with the length of the shoot animation.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.ui;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.player.weapons;

public class WeaponsInCityTests
{
    [Fact]
    public void The_hud_switches_to_the_pistol_and_holding_its_fire_button_shoots_it_at_the_clip_pace()
    {
        using var w = new HudWorld(start: false);
        WeaponTemplates.Register();
        w.World.Scenes.Register(GameInfo.CityScene, _ =>
        {
            var roof = new GameObject("Plane") { Layer = 9 };
            roof.Transform.Position = CityPlaces.PlayerSpawn - new Vector3(0, 0.5f, 0);
            // The box is 1 high and centred 0.5 below the spawn point, so its top lies at the
            // hero's spawn height.
            roof.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            HudBuilder.Build(null);
        });
        w.Start();
        var manager = WeaponManager.Instance!;
        Assert.Equal(AllManager.weaponPropList.Count, manager.Guns.Count);

        foreach (var t in w.Gm.WeaponToggleList())
        {
            t.isUnlocking = t.weaponType is 0 or 1;
            t.SetOn(t.weaponType == 0);
        }
        w.Tap("bt_WeaponRight");
        var attr = w.Gm.playerAttribute!;
        Assert.Equal(WeaponType.Pistol, attr.currentWep);
        var pistol = manager.Guns.Single(g => g.weaponType == WeaponType.Pistol);
        Assert.Same(attr.shootPoint, pistol.Transform.Parent);

        pistol.infinite = false;
        var fire = w.Widget("bullet_Bt").GetComponent<RepeatPressEventTrigger>()!;
        fire.PressDown();
        w.T.Seconds(2f);
        fire.PressUp();
        // The count assumes a clip that starts at 10 rounds.
        int shots = 10 - pistol.currentBullet;
        float clip = w.Gm.playerCtrl!.anim!.Controller!.Layers[0].FindState("Shoot_PT")!.Clip!.Length;
        // Up to 0.12 seconds of lag per shot is tolerated: a 0.4 second clip would allow from 3 (2
        // / 0.52) to 6 (2 / 0.4, plus 1) shots.
        Assert.InRange(shots, (int)(2f / (clip + 0.12f)), (int)(2f / clip) + 1);
    }
}

/*
 * Checks how WeaponManager makes its weapons from AllManager.weaponPropList and moves them between
 * the player's hand and its own transform, which serves as the pool. Each test builds a
 * CombatWorld, which loads the table, runs an optional change to it and only then creates the
 * manager. A weapon is made hidden and starts when it is first drawn, so its magazine is empty
 * until then.
 */
using System.Numerics;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.player.weapons;

public class WeaponManagerTests
{
    [Fact]
    public void One_hidden_weapon_per_row_with_a_template_in_table_order_and_a_missing_kind_changes_nothing()
    {
        using var c = new CombatWorld(() =>
        {
            // A row whose template does not exist, and the stick's row gone from the table.
            AllManager.weaponPropList.Insert(2, new WeaponProperties("Laser", 50f, 5f, 100, 3, "激光", ""));
            // The table is edited before the manager exists, so the manager meets both gaps while
            // making its weapons.
            AllManager.weaponPropList.RemoveAll(r => r.name == "Stick");
        });
        // The expected rows keep the table order, so row i must match weapon i even behind the
        // skipped Laser row.
        var rows = AllManager.weaponPropList.Where(r => r.name != "Laser").ToList();
        Assert.Equal(rows.Select(r => r.name), c.Manager.Guns.Select(g => g.gunNamer));
        for (int i = 0; i < rows.Count; i++)
        {
            var g = c.Manager.Guns[i];
            Assert.Equal(rows[i].id, g.id);
            Assert.Equal(rows[i].atk, g.gunHurt);
            Assert.Equal(rows[i].speed, g.gunSpeed);
            Assert.Equal((WeaponType)rows[i].id, g.weaponType);
            Assert.False(g.GameObject.ActiveSelf);
            Assert.Same(c.Manager.Transform, g.Transform.Parent);
        }

        c.Draw(WeaponType.Pistol);
        // Draw cannot be used here: it ends in Gun, whose Single throws when no weapon of the kind
        // exists.
        c.Manager.OutWeaponPools(WeaponType.Stick);
        c.W.Frames(1);
        Assert.Equal(WeaponType.Pistol, c.A.currentWep);
        Assert.True(c.Gun(WeaponType.Pistol).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Drawn_weapons_move_between_hand_and_pool_and_the_magazine_stays_with_the_weapon()
    {
        using var c = new CombatWorld();
        var pistol = c.Gun(WeaponType.Pistol);
        // Hidden since it was made: it has not started, so its magazine is not filled yet.
        Assert.Equal(0, pistol.currentBullet);
        Assert.Equal(0, pistol.GetShoot());

        c.Draw(WeaponType.Pistol);
        Assert.Same(c.A.shootPoint, pistol.Transform.Parent);
        Assert.True(pistol.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, pistol.Transform.LocalPosition);
        Assert.Same(pistol, c.A.weapon);
        Assert.Equal(WeaponType.Pistol, c.A.currentWep);
        Assert.Equal(WeaponTemplates.MagazineSize(WeaponType.Pistol), pistol.currentBullet);

        // The magazine must be finite, since an infinite one would not go down by three below.
        Assert.False(pistol.infinite);
        for (int i = 0; i < 3; i++) pistol.Shoot();
        Assert.Equal(pistol.bulletNum - 3, pistol.currentBullet);

        var rifle = c.Draw(WeaponType.Rifle_1);
        Assert.Same(c.A.shootPoint, rifle.Transform.Parent);
        Assert.False(pistol.GameObject.ActiveSelf);
        Assert.Same(c.Manager.Transform, pistol.Transform.Parent);

        c.Manager.OutWeaponPools(WeaponType.Fist);
        c.W.Frames(1);
        Assert.Equal(WeaponType.Fist, c.A.currentWep);
        Assert.False(rifle.GameObject.ActiveSelf);
        Assert.Same(c.Manager.Transform, rifle.Transform.Parent);
        // Fist becomes the current kind, yet no weapon object is left showing.
        Assert.DoesNotContain(c.Manager.Guns, g => g.GameObject.ActiveSelf);

        // Shown again: no second start, the magazine is as it was left; a reload fills it.
        c.Draw(WeaponType.Pistol);
        Assert.Equal(pistol.bulletNum - 3, pistol.currentBullet);
        c.W.Send(9);
        // The extra 0.05 s is a margin of a few frames, so the reload has surely ended before the
        // count is read.
        c.W.Seconds(pistol.reloadTime + 0.05f);
        Assert.Equal(pistol.bulletNum, pistol.currentBullet);
    }
}

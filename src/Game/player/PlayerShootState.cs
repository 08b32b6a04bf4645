/*
 * Runs each frame while a weapon is raised. A fire request is served only when pt_CD is true; a
 * mode 2 weapon then damages the locked enemy directly, or whatever the camera's forward ray
 * meets. Hits on monsters and bosses go through HitTarget, which also makes the target the current
 * enemy. Each shot restarts idleTimer, and when it runs out the weapon is lowered and control
 * returns to the idle state.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Enemies;

namespace NeonRebirth.Game.Hero;

/// <summary>A weapon raised: serves fire requests, lowers the weapon after 3 s without a shot.</summary>
public sealed class PlayerShootState : Vog_PlayerState
{
    /// <summary>Seconds since the last shot.</summary>
    public float idleTimer;
    /// <summary>The last view ray that hit something.</summary>
    public RaycastHit hit;

    public const float LowerAfter = 3f;
    public const float ViewRange = 30f;

    /// <summary>
    /// Limits the entry log to one line per stay; lowering the weapon rearms it.
    /// </summary>
    bool _logged;

    public override void NextState(Player player)
    {
        if (!_logged) Log.Info("射击状态");
        _logged = true;
        // Covers 5 × delta time of the remaining gap: at 0.02 s, a value of 0 becomes 0.1.
        player.anim?.SetFloat(Player.H_State, Mathf.Lerp(player.currentMovementState, 1f, Time.DeltaTime * 5f));
        var attr = player.playerAttribute;

        // While pt_CD is false the request stays set and is looked at again next frame.
        if (player.attack02_bol && player.pt_CD && attr is not null)
        {
            var enemy = attr.currentHitEnemy.Live();
            bool locked = enemy is not null && enemy.GameObject.ActiveInHierarchy;
            if (locked) player.RotaTo();
            else attr.CancelCurrentEnemy();

            var weapon = attr.weapon;
            if (weapon is not null && weapon.GetShoot() == 2)
            {
                // A locked enemy is hit without a ray, so neither aim nor walls between matter
                // here.
                if (locked) HitTarget(attr, enemy!.GameObject, weapon.gunHurt);
                else
                {
                    var cam = player.CameraTransform;
                    // Triggers are ignored, so only solid colliders limit the person search: a
                    // wall at 12 units cuts it to 12, no hit leaves the full 30.
                    bool solid = Physics.Raycast(cam.Position, cam.Forward, out var h, ViewRange, Player.ProbeMask, QueryTriggerInteraction.Ignore);
                    // Street people are trigger bodies: the shot finds them by their own ray, unless a wall stands first.
                    if (StreetShot.Find(cam.Position, cam.Forward, solid ? h.Distance : ViewRange) is { } person)
                        person.OnHit(weapon.gunHurt, attr.GameObject);
                    else if (solid)
                    {
                        Log.Info("射中: " + h.GameObject.Name);
                        var target = h.BodyObject;
                        // Only a surface that is neither monster nor boss gets a bullet mark.
                        if (!HitTarget(attr, target, weapon.gunHurt)) weapon.MarkGun(h.Point, h.Normal);
                        hit = h;
                    }
                }
            }
            player.pt_CD = false;
            player.Shoot();
            idleTimer = 0f;
            player.attack02_bol = false;
        }

        idleTimer += Time.DeltaTime;
        if (idleTimer >= LowerAfter)
        {
            player.isAim = false;
            Log.Info("时间到 放下手中武器");
            attr?.CancelCurrentEnemy();
            player.RaisegunAnim(false);
            player.SetState(Player.Idle_state);
            idleTimer = 0f;
            // Lets the next raise fire at once, even if the last shot's cooldown was still
            // pending.
            player.pt_CD = true;
            // Undoes the 1.5 walking speed the idle state set on raising the weapon.
            if (attr is not null) attr.walkSpeed = 3f;
            _logged = false;
        }
    }

    /// <summary>Damages a monster or the boss and locks it; false for anything else.</summary>
    static bool HitTarget(Vog_PlayerAttribute attr, GameObject target, float damage)
    {
        // The tag alone decides the result: a tagged target without the hit component takes no
        // damage but is still locked and returns true.
        if (target.CompareTag("CP9_M") || target.CompareTag("CP9_R"))
        {
            target.GetComponent<IMonsterHit>()?.OnHit(damage, 0);
        }
        else if (target.CompareTag("Subchief"))
        {
            target.GetComponent<IBossHit>()?.OnHit(damage);
        }
        else return false;
        HitFeedback.Landed(target);
        attr.SetCurrentEnemy(target.Transform);
        attr.ReceiveT0Enemy(0);
        return true;
    }
}

/*
 * Wires up the state machines that turn parameters set by character logic into animation for the
 * player, street people, monsters and the boss. Player is a lazy value and the others go through
 * Cached, so a Build method runs once per variant; it takes clips from PoseClips.For, makes states
 * of them and joins these with conditional transitions. Timed calls back to the character are put
 * on clips by Events, which alters the clip it is given, so it needs a copy from PoseClips.Fresh.
 * Exit times are fractions of a clip, event times are seconds.
 */
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Game.Content.Animation;

/// <summary>
/// The animator controllers of the characters, with the parameter, state and event names the
/// character logic uses. Each is built once and shared; every animator gets its own runtime copy.
/// </summary>
public static class CharacterControllers
{
    static readonly Lazy<AnimatorController> s_player = new(BuildPlayer);
    /// <summary>
    /// Keyed by kind plus height, since the hips' keys depend on the height and two heights cannot
    /// share a controller. Read and written only under the lock in Cached.
    /// </summary>
    static readonly Dictionary<string, AnimatorController> s_others = new();

    public static AnimatorController Player => s_player.Value;

    public static AnimatorController StreetPerson(float height = 1f) => Cached("street" + height, () => BuildStreet(height));
    /// <param name="gun">A gun monster: its attack state "AttackIn" is a shot, so the blow lands when the shot has played.</param>
    public static AnimatorController Monster(float height = 1.15f, bool gun = false) =>
        Cached((gun ? "monsterGun" : "monster") + height, () => gun ? BuildGunMonster(height) : BuildMonster(height));
    public static AnimatorController Boss(float height = 1.3f) => Cached("boss" + height, () => BuildBoss(height));

    /// <summary>
    /// The lock is held while build runs, so two threads asking for the same key cannot both build
    /// it. PoseClips takes its own locks inside this one and never calls back here, which keeps the
    /// lock order one-way.
    /// </summary>
    static AnimatorController Cached(string key, Func<AnimatorController> build)
    {
        lock (s_others)
        {
            if (!s_others.TryGetValue(key, out var c)) s_others[key] = c = build();
            return c;
        }
    }

    /// <summary>Seconds into the hard landing at which the feet hit the ground, and when he is up again.</summary>
    public const float HardLandingTouchDown = 0.1f, HardLandingUp = 1.15f;

    static AnimatorController BuildPlayer()
    {
        var clips = PoseClips.For(1f);
        // Separate clip objects for the player, so its events stay out of the other characters' clips.
        var jump = clips.Fresh(clips.Jump);
        var c = new AnimatorController("Player");
        // Grounded alone starts true, so a fresh animator counts as standing until the character
        // logic says otherwise.
        foreach (var p in new[] { "Grounded", "moveDown", "moveLanding", "IsFly", "flyDown", "IsLanding_Bo", "RaiseAnim_1", "RaiseAnim_3", "RaiseAnim_4", "RaiseAnim_5", "Dead" })
            c.AddBool(p, p == "Grounded");
        c.AddFloat("Speed").AddFloat("State").AddFloat("FlySpeed");
        foreach (var p in new[] { "Jump", "Attack01", "Attack02", "Attack03", "PT", "UZI", "LMG", "Knife", "Life" }) c.AddTrigger(p);

        var l = c.AddLayer("Base");
        var move = l.AddBlendState("Move", "Speed", (0f, clips.Idle), (1f, clips.Walk), (2f, clips.Run)).AsDefault();
        // The event at 0.55 s must come before the jump can leave for Fall, at 0.9 of its 0.7 s
        // clip, which is 0.63 s.
        var jumpState = l.AddState("Jump", Events(jump, (0.55f, "JumpAnimEvent", null)));
        var fall = l.AddState("Fall", clips.Fall);
        // Both events are tied to the pose of this 1.3 s clip: the crouch is deepest at about
        // 0.104 s and some 93 percent undone at 1.15 s, so a change of its length or phase windows
        // needs new constants here.
        var hard = l.AddState("HardLanding", Events(clips.Fresh(clips.HardLanding, "HardLanding"),
            (HardLandingTouchDown, "GetDownLandEvent", null), (HardLandingUp, "GetUpLandEvent", null)));
        var fly = l.AddBlendState("Fly", "FlySpeed", (-1f, clips.FlyBack), (0f, clips.FlyHover), (1f, clips.FlyForward));
        var flyDown = l.AddState("FlyDown", clips.FlyDown);
        var landingUp = l.AddState("LandingUp", clips.LandingUp);
        // The two Boxing_CDEvent calls, 1 at 0.12 s and 0 at 0.3 s, bracket the stretch in which
        // the fist is out. ResetA at 0.33 s still comes before the earliest move to Attack02, at
        // 0.65 of 0.55 s, about 0.36 s.
        var a1 = l.AddState("Attack01", Events(clips.Fresh(clips.PunchRight, "Attack01"), (0.12f, "Boxing_CDEvent", 1), (0.3f, "Boxing_CDEvent", 0), (0.33f, "ResetA", null)));
        var a2 = l.AddState("Attack02", Events(clips.Fresh(clips.PunchLeft, "Attack02"), (0.12f, "Boxing_CDEvent_L", 1), (0.3f, "Boxing_CDEvent_L", 0), (0.33f, "ResetA", null)));
        var a3 = l.AddState("Attack03", Events(clips.Fresh(clips.Uppercut, "Attack03"), (0.22f, "Boxing_CDEvent", 1), (0.45f, "Boxing_CDEvent", 0), (0.5f, "ResetA", null)));
        var dead = l.AddState("Dead", clips.Death);

        // Ground: jump, fall, landings.
        move.AddTransition(jumpState).If("Jump").WithDuration(0.08f);
        // A jump ends in one of two ways: still airborne at 0.9 of the clip it goes to Fall, while
        // grounded it plays to the end and returns to Move.
        jumpState.AddTransition(fall).IfNot("Grounded").WithExitTime(0.9f).WithDuration(0.15f);
        jumpState.AddTransition(move).If("Grounded").WithExitTime(1f).WithDuration(0.15f);
        move.AddTransition(fall).If("moveDown").WithDuration(0.2f);
        fall.AddTransition(hard).If("moveLanding").WithDuration(0.05f);
        // Fall lasts only while moveDown or moveLanding is set; with both clear it goes back to
        // Move without a landing.
        fall.AddTransition(move).IfNot("moveDown").IfNot("moveLanding").WithDuration(0.15f);
        move.AddTransition(hard).If("moveLanding").WithDuration(0.05f);
        // moveLanding has to be cleared before the clip ends, since Move would otherwise enter the
        // hard landing again at once.
        hard.AddTransition(move).WithExitTime(1f).WithDuration(0.2f);

        // Flight: up, around, and down again high (LandingUp) or low (straight back to Move).
        foreach (var from in new[] { move, jumpState, fall, flyDown, landingUp })
            from.AddTransition(fly).If("IsFly").IfNot("Dead").WithDuration(0.25f);
        // IsFly has to be off during the descent, because FlyDown goes back to Fly as long as it
        // is set.
        fly.AddTransition(flyDown).If("flyDown").WithDuration(0.25f);
        fly.AddTransition(move).IfNot("IsFly").IfNot("flyDown").WithDuration(0.25f);
        flyDown.AddTransition(landingUp).If("IsLanding_Bo").WithDuration(0.05f);
        flyDown.AddTransition(move).IfNot("flyDown").IfNot("IsLanding_Bo").IfNot("IsFly").WithDuration(0.2f);
        landingUp.AddTransition(move).IfNot("IsLanding_Bo").WithDuration(0.2f);
        landingUp.AddTransition(move).WithExitTime(1f).WithDuration(0.2f);

        // The punch combo: a blow asked for during the one before starts once that one has landed
        // (the trigger waits, set, until then).
        move.AddTransition(a1).If("Attack01").WithDuration(0.05f);
        // Attack02 is tested only from here, and Attack03 only from the second blow, so the combo
        // cannot be entered in the middle.
        a1.AddTransition(a2).If("Attack02").WithExitTime(0.65f).WithDuration(0.05f);
        a2.AddTransition(a3).If("Attack03").WithExitTime(0.65f).WithDuration(0.05f);
        foreach (var a in new[] { a1, a2, a3 }) a.AddTransition(move).WithExitTime(1f).WithDuration(0.15f);

        // Weapons: a raise pose per family, a shot that plays through and rests in its last pose,
        // so "played past its end" marks the moment the next shot may come.
        (string Raise, string Trigger, AnimationClip RaiseClip, AnimationClip Shot)[] families =
        [
            ("RaiseAnim_1", "PT", clips.RaisePistol, clips.Fresh(clips.ShootPistol, "Shoot_PT")),
            ("RaiseAnim_5", "UZI", clips.RaiseRifle, clips.Fresh(clips.ShootRifle, "Shoot_UZI")),
            ("RaiseAnim_3", "LMG", clips.RaiseGatling, clips.Fresh(clips.ShootGatling, "Shoot_LMG")),
            ("RaiseAnim_4", "Knife", clips.RaiseBlade, clips.Fresh(clips.SwingBlade, "Shoot_Knife")),
        ];
        foreach (var (raise, trigger, raiseClip, shot) in families)
        {
            // States take the names of their clips, so the pistol family yields Raise_1 and
            // Shoot_PT; renaming a raise clip in PoseClips renames its state.
            var raised = l.AddState(raiseClip.Name, raiseClip);
            // The next shot is allowed at the end of this one: the shot clip's length is the fire rate.
            Events(shot, (shot.Length, "PT_CD_SHOOT", null));
            // Adds to the event already on the clip: the blade's window from 0.1 s to 0.4 s sits
            // inside its 0.5025 s, ahead of PT_CD_SHOOT.
            if (trigger == "Knife") Events(shot, (0.1f, "Arm_CDEvent", 1), (0.4f, "Arm_CDEvent", 0));
            var shooting = l.AddState(shot.Name, shot);
            // Raised within one repeat of the hold button, so its second request already finds the pose played through.
            move.AddTransition(raised).If(raise).WithDuration(0.03f);
            raised.AddTransition(shooting).If(trigger).WithDuration(0.02f);
            // No exit time guards this step: a trigger set in mid-shot restarts the shot at once,
            // so keeping the fire rate is up to the code that sets the trigger.
            shooting.AddTransition(shooting).If(trigger).AllowSelf().WithDuration(0.01f);
            raised.AddTransition(move).IfNot(raise).WithDuration(0.15f);
            shooting.AddTransition(move).IfNot(raise).WithDuration(0.15f);
            // A shot asked for before the raise finished still plays.
            move.AddTransition(shooting).If(raise).If(trigger).WithDuration(0.05f);
        }

        // Death from anywhere, revival back to standing.
        l.AddAnyStateTransition(dead).If("Dead").WithDuration(0.1f);
        // Life is a trigger and Dead a bool: if Dead is still set when Life fires, the any-state
        // transition above leads back to Dead, so a revival has to clear it. Clearing it is also
        // enough by itself.
        dead.AddTransition(move).If("Life").WithDuration(0.3f);
        dead.AddTransition(move).IfNot("Dead").WithDuration(0.3f);
        return c;
    }

    static AnimatorController BuildStreet(float h)
    {
        var clips = PoseClips.For(h);
        var c = new AnimatorController("StreetPerson");
        foreach (var p in new[] { "walk", "run", "shootRaise", "dead", "getup" }) c.AddBool(p);
        foreach (var p in new[] { "shoot", "hit", "down" }) c.AddTrigger(p);
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", clips.Idle).AsDefault();
        var walk = l.AddState("Walk", clips.Walk);
        var run = l.AddState("Run", clips.Run);
        var aim = l.AddState("Aim", clips.EnemyAim);
        var shoot = l.AddState("Attack_shoot", clips.EnemyShoot);
        var hit = l.AddState("Hit", clips.Hit);
        var down = l.AddState("Down", clips.Down);
        var lying = l.AddState("Lying", clips.Lying);
        var getUp = l.AddState("GetUp", clips.GetUp);
        var dead = l.AddState("Dead", clips.Death);

        // Run outranks walk: with both flags set, Idle and Walk head for Run, and Run stays.
        idle.AddTransition(walk).If("walk").IfNot("run").WithDuration(0.2f);
        idle.AddTransition(run).If("run").WithDuration(0.2f);
        walk.AddTransition(run).If("run").WithDuration(0.2f);
        walk.AddTransition(idle).IfNot("walk").IfNot("run").WithDuration(0.2f);
        run.AddTransition(walk).IfNot("run").If("walk").WithDuration(0.2f);
        run.AddTransition(idle).IfNot("run").IfNot("walk").WithDuration(0.2f);
        foreach (var s in new[] { idle, walk, run }) s.AddTransition(aim).If("shootRaise").WithDuration(0.15f);
        aim.AddTransition(idle).IfNot("shootRaise").WithDuration(0.2f);
        foreach (var s in new[] { idle, walk, run, aim }) s.AddTransition(shoot).If("shoot").WithDuration(0.05f);
        // After the shot, Aim decides what follows: it holds while shootRaise is set and otherwise
        // drops to Idle.
        shoot.AddTransition(aim).WithExitTime(1f).WithDuration(0.1f);
        foreach (var s in new[] { idle, walk, run, aim, shoot }) s.AddTransition(hit).If("hit").WithDuration(0.05f);
        hit.AddTransition(hit).If("hit").AllowSelf().WithDuration(0.05f);
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        // Knocked down: lie until told to get up; the down and dead states leave only through their own exits.
        foreach (var s in new[] { idle, walk, run, aim, shoot, hit }) s.AddTransition(down).If("down").WithDuration(0.05f);
        down.AddTransition(lying).WithExitTime(1f).WithDuration(0.05f);
        lying.AddTransition(getUp).If("getup").WithDuration(0.1f);
        // getup may already be set during the fall; the exit time still lets the 0.8 s fall finish
        // first.
        down.AddTransition(getUp).If("getup").WithExitTime(1f).WithDuration(0.1f);
        getUp.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        // Down and Lying are left out, so a dead flag set there takes effect once GetUp is
        // reached. Dead has no way out.
        foreach (var s in new[] { idle, walk, run, aim, shoot, hit, getUp }) s.AddTransition(dead).If("dead").WithDuration(0.1f);
        return c;
    }

    static AnimatorController BuildMonster(float h)
    {
        var clips = PoseClips.For(h);
        var c = new AnimatorController("Monster");
        foreach (var p in new[] { "Runing", "Fire1", "hitting", "KnockDown", "Pistol", "Ak47", "Sniper", "SMG", "Melee" }) c.AddBool(p);
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", clips.Idle).AsDefault();
        var run = l.AddState("Run", clips.Run);
        var attack = l.AddState("AttackIn", clips.ClawSwipe);
        var shoot = l.AddState("Shoot", clips.ShootRifle);
        var hit = l.AddState("Hit", clips.Hit);
        var down = l.AddState("KnockDown", clips.Down);
        var getUp = l.AddState("GetUp", clips.GetUp);

        idle.AddTransition(run).If("Runing").WithDuration(0.2f);
        run.AddTransition(idle).IfNot("Runing").WithDuration(0.2f);
        // Melee monsters swipe, gun monsters fire; each attack plays through once per request.
        foreach (var s in new[] { idle, run })
        {
            s.AddTransition(attack).If("Fire1").If("Melee").WithDuration(0.1f);
            s.AddTransition(shoot).If("Fire1").IfNot("Melee").WithDuration(0.1f);
        }
        // Fire1 is a bool: if it is still set when Idle is reached, the next swipe starts, while
        // clearing it in mid-swipe lets the 0.8 s clip finish.
        attack.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        shoot.AddTransition(shoot).If("Fire1").IfNot("Melee").AllowSelf().WithExitTime(1f).WithDuration(0.02f);
        shoot.AddTransition(idle).IfNot("Fire1").WithDuration(0.1f);
        foreach (var s in new[] { idle, run, attack, shoot }) s.AddTransition(hit).If("hitting").WithDuration(0.05f);
        // Needs both the flag cleared and the 0.45 s clip played, so a held hitting keeps the
        // monster in Hit.
        hit.AddTransition(idle).IfNot("hitting").WithExitTime(1f).WithDuration(0.1f);
        foreach (var s in new[] { idle, run, attack, shoot, hit }) s.AddTransition(down).If("KnockDown").WithDuration(0.05f);
        down.AddTransition(getUp).IfNot("KnockDown").WithDuration(0.1f);
        getUp.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        return c;
    }

    /// <summary>The gun monster: weapon raised while warning or attacking, one shot per attack.</summary>
    static AnimatorController BuildGunMonster(float h)
    {
        var clips = PoseClips.For(h);
        var c = new AnimatorController("MonsterGun");
        foreach (var p in new[] { "Runing", "Fire1", "hitting", "KnockDown", "Pistol", "Ak47", "Sniper", "SMG", "Melee" }) c.AddBool(p);
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", clips.Idle).AsDefault();
        var run = l.AddState("Run", clips.Run);
        var aim = l.AddState("Aim", clips.RaiseRifle);
        var attack = l.AddState("AttackIn", clips.Fresh(clips.ShootPistol, "AttackIn_gun"));
        var hit = l.AddState("Hit", clips.Hit);
        var down = l.AddState("KnockDown", clips.Down);
        var getUp = l.AddState("GetUp", clips.GetUp);

        idle.AddTransition(run).If("Runing").WithDuration(0.2f);
        run.AddTransition(idle).IfNot("Runing").WithDuration(0.2f);
        // Knocked down and hit come first: a raised weapon must never hold them off.
        foreach (var s in new[] { idle, run, aim, attack }) s.AddTransition(down).If("KnockDown").WithDuration(0.05f);
        foreach (var s in new[] { idle, run, aim, attack }) s.AddTransition(hit).If("hitting").WithDuration(0.05f);
        hit.AddTransition(down).If("KnockDown").WithDuration(0.05f);
        var guns = new[] { "Pistol", "Ak47", "Sniper", "SMG" };
        foreach (var w in guns) idle.AddTransition(aim).If(w).IfNot("Runing").WithDuration(0.15f);
        // Back to idle only once every gun is lowered: one gun raised keeps the aim.
        var lower = aim.AddTransition(idle).IfNot("Fire1");
        // Conditions on one transition must all hold, while separate transitions are alternatives.
        // Raising therefore uses one transition per gun, lowering one transition with every gun as
        // a condition: with Pistol cleared but SMG still set, Aim stays.
        foreach (var w in guns) lower.IfNot(w);
        lower.WithDuration(0.2f);
        foreach (var s in new[] { idle, run, aim }) s.AddTransition(attack).If("Fire1").WithDuration(0.05f);
        // A held Fire1 fires again from Aim, and each shot plays its full 0.4025 s first unless a
        // hit or knock-down breaks it off.
        attack.AddTransition(aim).WithExitTime(1f).WithDuration(0.1f);
        aim.AddTransition(run).If("Runing").WithDuration(0.2f);
        hit.AddTransition(idle).IfNot("hitting").WithExitTime(1f).WithDuration(0.1f);
        down.AddTransition(getUp).IfNot("KnockDown").WithDuration(0.1f);
        getUp.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        return c;
    }

    static AnimatorController BuildBoss(float h)
    {
        var clips = PoseClips.For(h);
        // The window from 0.3 s to 0.65 s sits inside the swing, which BossPunch runs from 0.27 s
        // to 0.72 s of its 0.9 s.
        var punch = Events(clips.Fresh(clips.BossPunch), (0.3f, "Boxing_CDEvent", 1), (0.65f, "Boxing_CDEvent", 0));
        var c = new AnimatorController("Boss");
        foreach (var p in new[] { "Runing", "AttackHand", "ShootState", "IsDead" }) c.AddBool(p);
        c.AddTrigger("hit");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", clips.Idle).AsDefault();
        var run = l.AddState("Run", clips.Run);
        var hand = l.AddState("Attack_hand", punch);
        var shoot = l.AddState("Shoot", clips.ShootPistol);
        var hit = l.AddState("Hit", clips.Hit);
        var dead = l.AddState("Dead", clips.Death);
        idle.AddTransition(run).If("Runing").WithDuration(0.2f);
        run.AddTransition(idle).IfNot("Runing").WithDuration(0.2f);
        foreach (var s in new[] { idle, run }) s.AddTransition(hand).If("AttackHand").WithDuration(0.1f);
        hand.AddTransition(hand).If("AttackHand").AllowSelf().WithExitTime(1f).WithDuration(0.05f);
        hand.AddTransition(idle).IfNot("AttackHand").WithExitTime(1f).WithDuration(0.15f);
        foreach (var s in new[] { idle, run }) s.AddTransition(shoot).If("ShootState").WithDuration(0.1f);
        shoot.AddTransition(shoot).If("ShootState").AllowSelf().WithExitTime(1f).WithDuration(0.02f);
        shoot.AddTransition(idle).IfNot("ShootState").WithDuration(0.15f);
        foreach (var s in new[] { idle, run, hand, shoot }) s.AddTransition(hit).If("hit").WithDuration(0.05f);
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        // Nothing leads out of Dead, so the boss stays down even if IsDead is cleared again.
        l.AddAnyStateTransition(dead).If("IsDead").WithDuration(0.1f);
        return c;
    }

    /// <summary>
    /// Attaches the events to the clip itself and returns the same object, so calls can be nested
    /// or repeated on one clip.
    /// </summary>
    static AnimationClip Events(AnimationClip clip, params (float Time, string Name, int? Arg)[] events)
    {
        foreach (var (time, name, arg) in events)
        {
            // An argument of 0 is still an int and is passed on; only null picks the call without
            // an argument.
            if (arg is int i) clip.AddEvent(time, name, i);
            else clip.AddEvent(time, name);
        }
        return clip;
    }
}

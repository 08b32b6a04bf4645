using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>Flying: steers, boosts, lands when flight mode goes off, back to idle on the ground.</summary>
public sealed class PlayerFlyState : Vog_PlayerState
{
    public float readyTimer;

    /// <summary>A descent from this many units above the surface plays the high landing.</summary>
    public const float HighLanding = 7f;
    /// <summary>The landing's forward drift grows by 0.1 per frame at this many frames a second.</summary>
    public const float ForwardDriftRate = 10f;
    /// <summary>The longest the high landing waits for the get-up to play.</summary>
    public const float GetUpTimeout = 2f;

    public override void NextState(Player player)
    {
        player.FlyAnim();
        var attr = player.playerAttribute;
        if (player.flyReadyLand)
        {
            if (player.takeFly)
            {
                Log.Info("降落中再次飞身");
                if (player.rig is not null) player.rig.Velocity = Vector3.Zero;
                player.anim?.SetBool(Player.H_flyDown, false);
                player.anim?.SetBool(Player.H_IsFly, true);
                player.takeFly = false;
                player.flyReadyLand = false;
                player.gettingUp = false;
            }
            else ReadLandFly(player);
        }
        else if (attr is not null && attr.x_strength < Player.BoostEnergy)
        {
            player.FlyingUp();
            attr.NoStrength();
            attr.flySpeedState = 0f;
        }
        else player.Fly();
    }

    /// <summary>One frame of a landing: descend until a surface is under the feet, then stand up.</summary>
    public void ReadLandFly(Player player)
    {
        var rig = player.rig;
        var t = player.Transform;
        var up = t.Up;
        // A little past the feet, so a body resting on the surface still finds it.
        if (!Physics.Raycast(t.Position + up, -up, out var h, 1.05f, Player.ProbeMask))
        {
            // The slight forward drift, per second rather than per frame.
            if (rig is not null) rig.Velocity += up * -20f * Time.DeltaTime + t.Forward * (0.1f * Time.DeltaTime * ForwardDriftRate);
            return;
        }
        if (h.GameObject.CompareTag("AreasTrigget")) return;
        if (rig is not null) rig.Velocity = Vector3.Zero;
        float flyHeight = player.playerAttribute?.flyHeight ?? t.Position.Y;
        // From the surface point: a city box's position is its centre.
        if (player.gettingUp || flyHeight - h.Point.Y >= HighLanding)
        {
            if (!player.gettingUp)
            {
                // Touch down once, then stand still on the spot while the get-up plays.
                player.LandingGetUp();
                PutOnSurface(player, h);
                player.gettingUp = true;
                player.getUpTime = 0f;
            }
            player.getUpTime += Time.DeltaTime;
            if (player.IsPlayingAnim(0, "LandingUp") && player.IsPlayerAnimEnds(0, 0.5f)) Log.Info("状态恢复");
            // Without an animator (or one that never reaches the state) the landing still ends.
            else if (player.anim is not null && player.getUpTime < GetUpTimeout) return;
            player.gettingUp = false;
            PutOnSurface(player, h);
            player.anim?.SetBool(Player.H_IsLanding_Bo, false);
        }
        else
        {
            player.anim?.SetBool(Player.H_flyDown, false);
            PutOnSurface(player, h);
        }
        player.flyReadyLand = false;
        player.SetState(Player.Idle_state);
    }

    static void PutOnSurface(Player player, RaycastHit h)
    {
        var p = player.Transform.Position;
        player.Transform.Position = new Vector3(p.X, h.Point.Y + 0.01f, p.Z);
        if (player.rig is not null) player.rig.UseGravity = true;
        player.anim?.SetBool(Player.H_IsFly, false);
    }
}

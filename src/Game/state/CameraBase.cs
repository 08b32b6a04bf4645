/*
 * Ties derived camera components to AreaCode.Camera; sealing HomeArea stops subclasses changing
 * it.
 */
namespace NeonRebirth.Game.State;

public abstract class CameraBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.Camera;
}

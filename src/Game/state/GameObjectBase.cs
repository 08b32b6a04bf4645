/*
 * Binds derived components' event codes with GameObjectManager by sealing their home area.
 */
namespace NeonRebirth.Game.State;

public abstract class GameObjectBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.GameObject;
}

/*
 * Gives derived character components AreaCode.Character as home area, sealed against further
 * overriding.
 */
namespace NeonRebirth.Game.State;

public abstract class CharacterBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.Character;
}

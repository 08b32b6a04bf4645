/*
 * Seals HomeArea to AreaCode.UI, so no subclass can report another area.
 */
namespace NeonRebirth.Game.State;

public abstract class UIBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.UI;
}

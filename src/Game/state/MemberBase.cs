using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>
/// A member of one area: binds event codes with that area's manager, unbinds when destroyed,
/// and sends messages to any area.
/// </summary>
public abstract class MemberBase : MonoBase
{
    /// <summary>The codes this component has bound, in order.</summary>
    public readonly List<int> list = new();

    /// <summary>The area code this member registers in.</summary>
    protected abstract int HomeArea { get; }

    public void Bind(params int[] eventCodes)
    {
        var manager = MsgCenter.ManagerFor(HomeArea);
        if (manager is null)
        {
            Log.Error($"{GetType().Name} on {Path}: no message centre for area {HomeArea}; codes {string.Join(",", eventCodes)} not bound");
            return;
        }
        foreach (var code in eventCodes)
        {
            list.Add(code);
            manager.Add(code, this);
        }
    }

    public void UnBind()
    {
        var manager = MsgCenter.ManagerFor(HomeArea);
        if (manager is not null)
            foreach (var code in list) manager.Remove(code, this);
        list.Clear();
    }

    public void DisPatch(int areaCode, int eventCode, object? message)
    {
        var centre = MsgCenter._instance.Live();
        if (centre is null)
        {
            Log.Warning($"no message centre: {areaCode}/{eventCode} from {GetType().Name} dropped");
            return;
        }
        centre.Dispatch(areaCode, eventCode, message);
    }

    /// <summary>The clean-up when destroyed: every bound code is unregistered.</summary>
    protected override void OnDestroy() => UnBind();
}

using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// An intersection waypoint: up to four exits, each the first path node of a road leaving it.
/// Exit objects are named by number; a number of 2 or more sends a car along previous links.
/// </summary>
public sealed class WaysControl : Behaviour
{
    /// <summary>Exits in use, 1 to 4.</summary>
    public int ways;
    public Transform? way1;
    public Transform? way2;
    public Transform? way3;
    public Transform? way4;
    /// <summary>0 means the exit is a one-way road.</summary>
    public int way1Mode = 1;
    public int way2Mode = 1;
    public int way3Mode = 1;
    public int way4Mode = 1;

    /// <summary>The exit of number <paramref name="k"/> (1 to 4), or null.</summary>
    public Transform? GetWay(int k) => k switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    public int GetWayMode(int k) => k switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, 4 => way4Mode, _ => 0 };

    /// <summary>Fills the next free exit slot; returns its number.</summary>
    public int AddWay(Transform exit, bool twoWay)
    {
        if (ways >= 4) throw new InvalidOperationException("an intersection has at most four exits");
        ways++;
        int mode = twoWay ? 1 : 0;
        switch (ways)
        {
            case 1: way1 = exit; way1Mode = mode; break;
            case 2: way2 = exit; way2Mode = mode; break;
            case 3: way3 = exit; way3Mode = mode; break;
            default: way4 = exit; way4Mode = mode; break;
        }
        return ways;
    }

    /// <summary>The exits in use, in slot order.</summary>
    public IEnumerable<Transform> Exits()
    {
        for (int k = 1; k <= ways; k++)
            if (GetWay(k) is { } t) yield return t;
    }

    /// <summary>Whether a car leaving by exit <paramref name="k"/> follows next links (exit name below 2).</summary>
    public bool ExitFollowsNext(int k) =>
        GetWay(k) is { } t && int.TryParse(t.GameObject.Name, out int n) && n < 2;
}

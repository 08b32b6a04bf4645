using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// A waypoint of the road network. Cars following <see cref="nextNode"/> links travel with
/// myStatue "PreviousPoint" and obey the lights of nodes whose <see cref="nodeState"/> is "NextPoint",
/// and the reverse for cars following <see cref="previousNode"/> links.
/// </summary>
public sealed class Node : Behaviour
{
    public const string NextPoint = "NextPoint";
    public const string PreviousPoint = "PreviousPoint";
    public const string OneWay = "OneWay";
    public const string TwoWay = "TwoWay";

    public Transform? previousNode;
    public Transform? nextNode;
    /// <summary>Half-width of the road at this node, in units; lanes are drawn from it.</summary>
    public float widthDistance = 6f;
    public TrafficMode trafficMode = TrafficMode.Go;
    public string nodeState = NextPoint;
    public string mode = TwoWay;

    public bool IsTwoWay => mode == TwoWay;

    /// <summary>The neighbour a car moving along next links (true) or previous links (false) heads for.</summary>
    public Transform? Neighbour(bool alongNext) => alongNext ? nextNode : previousNode;

    /// <summary>Whether a car travelling with <paramref name="myStatue"/> must stop here now.</summary>
    public bool StopsCar(string myStatue) =>
        trafficMode != TrafficMode.Go &&
        ((nodeState == NextPoint && myStatue == PreviousPoint) || (nodeState == PreviousPoint && myStatue == NextPoint));
}

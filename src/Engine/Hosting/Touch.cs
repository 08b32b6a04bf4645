using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>One pointer: a finger, or the mouse as a touch.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

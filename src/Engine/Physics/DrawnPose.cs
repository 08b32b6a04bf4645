using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>The last two physics poses of a moving body, and the pose it was drawn in.</summary>
internal sealed class DrawnPose
{
    public Vector3 PrevPos, CurrPos;
    public Quaternion PrevRot = Quaternion.Identity, CurrRot = Quaternion.Identity;
    public bool Valid;
    // The drawn pose swapped in for one draw, and the local pose to put back.
    public bool Swapped;
    public Vector3 SavedLocalPos;
    public Quaternion SavedLocalRot;
    public int SavedVersion;
    public bool WasSeen;
}

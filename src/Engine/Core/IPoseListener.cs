namespace NeonRebirth.Engine;

/// <summary>Told when game code writes a transform's pose (not when the simulation does).</summary>
internal interface IPoseListener
{
    void OnPoseWritten(Transform t);
}

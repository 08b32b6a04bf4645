/*
 * Builds a tree of empty transforms that stand for a character's bones and looks them up by name.
 * Create makes the model node, then adds bones parent first, since each offset is local to its
 * parent; the private Bone method both makes the node and records it. Height scales every offset,
 * Bulk only widens shoulders and hips, and ArmLength only stretches the arms.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Models;

/// <summary>
/// The skeleton every character shares: named bones the pose clips drive, feet on y = 0 of the
/// model, facing +z, arms hanging down in the rest pose.
/// </summary>
public sealed class HumanoidRig
{
    /// <summary>
    /// Seventeen names that must stay equal to those Create passes to Bone; the list is written by
    /// hand and Create does not read it.
    /// </summary>
    public static readonly string[] BoneNames =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm_L", "LowerArm_L", "Hand_L", "UpperArm_R", "LowerArm_R", "Hand_R",
        "UpperLeg_L", "LowerLeg_L", "Foot_L", "UpperLeg_R", "LowerLeg_R", "Foot_R",
    ];

    readonly Dictionary<string, Transform> _bones = new();

    public GameObject Model { get; }
    public Build Build { get; }

    /// <summary>
    /// Names must match exactly; an unknown one throws KeyNotFoundException.
    /// </summary>
    public Transform this[string bone] => _bones[bone];
    public IReadOnlyDictionary<string, Transform> Bones => _bones;

    /// <summary>Segment lengths, scaled by the build.</summary>
    public float UpperArm => 0.3f * Build.Height * Build.ArmLength;
    public float LowerArm => 0.27f * Build.Height * Build.ArmLength;
    public float UpperLeg => 0.43f * Build.Height;
    public float LowerLeg => 0.42f * Build.Height;
    public float HipHeight => 0.95f * Build.Height;

    HumanoidRig(GameObject model, Build build)
    {
        Model = model;
        Build = build;
    }

    public static HumanoidRig Create(Transform parent, Build build, string modelName = "Model")
    {
        var model = ModelKit.Node(modelName, parent, Vector3.Zero);
        var rig = new HumanoidRig(model, build);
        float h = build.Height, w = build.Bulk;
        var hips = rig.Bone("Hips", model.Transform, new Vector3(0, rig.HipHeight, 0));
        var spine = rig.Bone("Spine", hips, new Vector3(0, 0.12f * h, 0));
        var chest = rig.Bone("Chest", spine, new Vector3(0, 0.2f * h, 0));
        var neck = rig.Bone("Neck", chest, new Vector3(0, 0.25f * h, 0));
        rig.Bone("Head", neck, new Vector3(0, 0.08f * h, 0));
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upper = rig.Bone("UpperArm_" + side, chest, new Vector3(x * 0.23f * h * w, 0.2f * h, 0));
            var lower = rig.Bone("LowerArm_" + side, upper, new Vector3(0, -rig.UpperArm, 0));
            rig.Bone("Hand_" + side, lower, new Vector3(0, -rig.LowerArm, 0));
            var thigh = rig.Bone("UpperLeg_" + side, hips, new Vector3(x * 0.11f * h * w, -0.04f * h, 0));
            var shin = rig.Bone("LowerLeg_" + side, thigh, new Vector3(0, -rig.UpperLeg, 0));
            // For height 1 the foot bone ends up at 0.95 - 0.04 - 0.43 - 0.36 = 0.12 above the
            // model's origin.
            rig.Bone("Foot_" + side, shin, new Vector3(0, -rig.LowerLeg + 0.06f * h, 0));
        }
        return rig;
    }

    Transform Bone(string name, Transform parent, Vector3 at)
    {
        var t = ModelKit.Node(name, parent, at).Transform;
        // A repeated name would replace the earlier bone in the lookup without an error.
        _bones[name] = t;
        return t;
    }
}

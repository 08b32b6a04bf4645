using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Hero;

/// <summary>
/// Feeds the planar-shadow values of the character's materials every frame: where the
/// character is, which way the light falls, the ground plane and the fade.
/// </summary>
public sealed class PlayerShadow : Behaviour
{
    public Light? mLight;
    public readonly List<Material> mMatList = new();
    public bool shadow = true;
    public float shadowFallOff = 1.35f;
    public Vector4 shadowplane = new(0f, 1f, 0f, 0.1f);
    public Vector4 ShadowFadeParams = new(0f, 1.5f, 0.7f, 0f);
    public float shadowInvLen = 1.35f;
    public Vector4 worldpos;
    public Vector4 projdir;

    protected override void Awake()
    {
        // The character's materials come from a cache every world shares; the shadow values are
        // this character's, so it draws with copies of its own (still one per material kind).
        var copies = new Dictionary<Material, Material>();
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var shared = r.SharedMaterials;
            if (shared.Length == 0) continue;
            var own = new Material[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                var m = shared[i];
                if (m is null) continue;
                if (!copies.TryGetValue(m, out var copy))
                {
                    copies[m] = copy = new Material(m);
                    mMatList.Add(copy);
                }
                own[i] = copy;
            }
            r.SharedMaterials = own;
        }
    }

    protected override void Update()
    {
        if (!shadow) return;
        // Where the hero is drawn this frame, so the shadow stays under the interpolated body.
        var p = Physics.DrawnPosition(Transform);
        worldpos = new Vector4(p, 0f);
        // Without a light the shadow falls straight down.
        var d = mLight.Live() is { } l ? l.Transform.Forward : -Vector3.UnitY;
        projdir = new Vector4(d, 0f);
        for (int i = 0; i < mMatList.Count; i++)
        {
            var m = mMatList[i];
            if (m is null) continue;
            m.SetVector("_WorldPos", worldpos);
            m.SetVector("_ShadowProjDir", projdir);
            m.SetVector("_ShadowPlane", shadowplane);
            m.SetVector("_ShadowFadeParams", ShadowFadeParams);
            m.SetFloat("_ShadowFalloff", shadowFallOff);
            m.SetFloat("_ShadowInvLen", shadowInvLen);
        }
    }
}

/*
 * Swaps an object's materials for bright copies and puts the originals back after Length seconds.
 * Flash finds or adds the component and calls Begin; Update, or OnDisable if that comes first,
 * calls End.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Hero;

/// <summary>A short bright flash of an enemy's materials when a hit lands (copies; shared materials stay).</summary>
public sealed class HitFlash : Behaviour
{
    public const float Length = 0.12f;
    readonly List<(MeshRenderer R, Material[] Original, Material[] Lit)> _parts = new();
    float _until;
    public bool lit;

    public static void Flash(GameObject go)
    {
        var f = go.GetComponent<HitFlash>() ?? go.AddComponent<HitFlash>();
        f.Begin();
    }

    void Begin()
    {
        // The copies are built on the first flash and reused by later ones.
        if (_parts.Count == 0)
            foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.IsStatic) continue;
                var o = r.SharedMaterials;
                var l = new Material[o.Length];
                for (int i = 0; i < o.Length; i++)
                    l[i] = o[i] is { } m ? new Material(m) { Emission = new Color(1f, 0.85f, 0.8f), Color = new Color(1f, 1f, 1f, m.Color.A) } : null!;
                _parts.Add((r, o, l));
            }
        foreach (var (r, _, l) in _parts)
            if (r.IsAlive) r.SharedMaterials = l;
        lit = true;
        // Unscaled time keeps the flash short during a hit-pause: at a time scale of 0.05, 0.12
        // scaled seconds would last 2.4 real ones.
        _until = Time.UnscaledTime + Length;
    }

    protected override void Update()
    {
        if (lit && Time.UnscaledTime >= _until) End();
    }

    void End()
    {
        lit = false;
        // A renderer given other materials during the flash keeps them.
        foreach (var (r, o, l) in _parts)
            if (r.IsAlive && ReferenceEquals(r.SharedMaterials, l)) r.SharedMaterials = o;
    }

    protected override void OnDisable()
    {
        if (lit) End();
    }
}

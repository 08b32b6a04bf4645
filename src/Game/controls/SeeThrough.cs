using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// Makes an object's renderers see-through and back: each renderer gets transparent copies of its
/// materials (shader "Transparent/Diffuse", colour kept, the given alpha) and its own materials are
/// put back when it is restored, so shared materials of other objects never change.
/// </summary>
public sealed class SeeThrough : Behaviour
{
    readonly List<(MeshRenderer Renderer, Material[] Original, Material[] Faded)> _faded = new();

    public bool IsFaded => _faded.Count > 0;

    /// <summary>Fades every renderer at or below <paramref name="go"/>; again with another alpha just changes it.</summary>
    public static void Fade(GameObject go, float alpha)
    {
        var s = go.GetComponent<SeeThrough>() ?? go.AddComponent<SeeThrough>();
        s.Apply(alpha);
    }

    /// <summary>Restores what <see cref="Fade"/> changed; nothing when it was never faded.</summary>
    public static void Restore(GameObject go) => go.GetComponent<SeeThrough>()?.Restore();

    float _alpha = -1f;

    void Apply(float alpha)
    {
        // Faded again every frame while in the way: only a change touches the materials.
        if (_faded.Count > 0 && alpha == _alpha) return;
        _alpha = alpha;
        if (_faded.Count == 0)
        {
            foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
            {
                // Static renderers are merged into batches: changing one would rebuild them all.
                if (r.IsStatic) continue;
                var original = r.SharedMaterials;
                var faded = new Material[original.Length];
                for (int i = 0; i < original.Length; i++)
                    faded[i] = original[i] is { } m ? new Material(m) { Shader = "Transparent/Diffuse", Blend = BlendMode.Transparent } : null!;
                _faded.Add((r, original, faded));
            }
        }
        foreach (var (r, _, faded) in _faded)
        {
            foreach (var m in faded)
            {
                if (m is null) continue;
                var c = m.Color;
                m.Color = new Color(c.R, c.G, c.B, alpha);
            }
            if (!ReferenceEquals(r.SharedMaterials, faded) && r.IsAlive) r.SharedMaterials = faded;
        }
    }

    void Restore()
    {
        foreach (var (r, original, faded) in _faded)
            if (r.IsAlive && ReferenceEquals(r.SharedMaterials, faded)) r.SharedMaterials = original;
        _faded.Clear();
        _alpha = -1f;
    }
}

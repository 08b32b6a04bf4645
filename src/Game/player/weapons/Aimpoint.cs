using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Game.Hero.Weapons;

/// <summary>The HUD's reticle: its fire flash clip calls <see cref="Events"/> to end the flash.</summary>
public sealed class Aimpoint : Behaviour
{
    public Animator? anim;

    public static readonly int H_isFire = Animator.StringToHash("isFire");

    protected override void Start() => anim ??= GetComponent<Animator>();

    /// <summary>Animation event at the end of the fire flash.</summary>
    public void Events() => (anim ??= GetComponent<Animator>())?.SetBool(H_isFire, false);
}

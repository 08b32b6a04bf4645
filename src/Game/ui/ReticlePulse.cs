using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Tweening;

namespace NeonRebirth.Game.UI;

/// <summary>The reticle's fire flash: its animator's "isFire" pops the reticle for a moment.</summary>
public sealed class ReticlePulse : Behaviour
{
    private Animator? _animator;
    private bool _was;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        bool fire = _animator.Live()?.GetBool("isFire") ?? false;
        if (fire && !_was)
        {
            Transform.DOKill();
            Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
            Transform.DOScale(1f, 0.2f);
        }
        _was = fire;
    }

    /// <summary>Called at the end of the fire flash.</summary>
    public void Events() => _animator.Live()?.SetBool("isFire", false);
}

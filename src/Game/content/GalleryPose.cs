/*
 * Plays the states named in sequence in turn on the Animator of the same object, moving on once
 * hold seconds have passed and wrapping round at the end.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Game.Content;

/// <summary>Cycles a gallery character through a few of its states.</summary>
public sealed class GalleryPose : Behaviour
{
    public string[] sequence = [];
    /// <summary>
    /// Start value of the clock, so it shortens the first pose only: an offset of 1 with a hold of
    /// 2.5 changes after 1.5 s.
    /// </summary>
    public float offset;
    public float hold = 2.5f;
    Animator? _anim;
    int _index;
    float _clock;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        _clock = offset;
        Show();
    }

    protected override void Update()
    {
        if (_anim is null || sequence.Length == 0) return;
        _clock += Time.DeltaTime;
        if (_clock < hold) return;
        _clock = 0f;
        _index = (_index + 1) % sequence.Length;
        Show();
    }

    void Show()
    {
        if (_anim is null || sequence.Length == 0) return;
        var state = sequence[_index];
        if (state == "Move") _anim.SetFloat("Speed", 1f);
        if (state == "Fly") { _anim.SetBool("IsFly", true); _anim.SetFloat("FlySpeed", 1f); }
        else _anim.SetBool("IsFly", false);
        _anim.Play(state, 0, 0f);
    }
}

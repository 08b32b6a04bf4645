using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// Keeps a fallen enemy's drop out of reach for a moment after it appears: it lands where the body
/// lies, often under the hero, and would be taken the frame it shows, so the player saw his health
/// jump or his gold stay put with no pick-up ever on screen. Once shown, a touch takes it as usual.
/// </summary>
public sealed class DropReveal : Behaviour
{
    public const float DefaultRevealSeconds = 0.8f;
    public float revealSeconds = DefaultRevealSeconds;
    float _left;
    Collider? _trigger;

    protected override void OnEnable()
    {
        _trigger = GetComponent<Collider>();
        _left = revealSeconds;
        if (_trigger is not null) _trigger.Enabled = false;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        // Switched on inside the hero, the trigger reports him at once.
        if (_left <= 0f && _trigger.Live() is { } c) c.Enabled = true;
    }
}

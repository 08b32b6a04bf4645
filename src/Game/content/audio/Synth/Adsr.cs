using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Attack, decay, sustain, release, all in seconds; evaluated by time, so it needs no state.</summary>
internal readonly record struct Adsr(float A, float D, float S, float R)
{
    /// <summary>Level at time <paramref name="t"/> for a note held for <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(float t, float hold)
    {
        if (t < 0f) return 0f;
        if (t < hold) return Held(t);
        var rel = t - hold;
        if (rel >= R) return 0f;
        var from = Held(hold);
        // Exponential-looking release that still reaches zero exactly.
        var x = 1f - rel / R;
        return from * x * x;
    }

    private float Held(float t)
    {
        if (t < A) return A <= 0f ? 1f : t / A;
        t -= A;
        if (t < D) return 1f - (1f - S) * (t / D);
        return S;
    }

    public float Length(float hold) => hold + R;
}

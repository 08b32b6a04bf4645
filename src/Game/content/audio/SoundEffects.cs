/*
 * Builds each sound effect as an array of mono float samples, computed from sines, oscillators,
 * filtered noise and decay curves. Make picks a recipe by name; the recipe allocates its buffer,
 * fills it from the time t = i / Rate, and passes one-shots to Finish for clipping, end fades and
 * peak level. The looped recipes skip Finish and join their ends with WrapTail or CrossfadeLoop
 * before normalising. Generators and filters are locals, so calls share no running state, and the
 * noise seeds are fixed in the code. SoundLibrary calls Make and wraps the result in a clip.
 */
using NeonRebirth.Game.Content.Audio.Synth;
namespace NeonRebirth.Game.Content.Audio;

/// <summary>The game's sound effects, each a short recipe of oscillators, noise and filters (mono).</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Samples per second, used for buffer lengths, phase steps and filter settings, and given to
    /// the clips by SoundLibrary. A few lengths are plain sample counts, such as the 16 in Finish
    /// and the 160 in Crash, so their duration would change with this value.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>Every effect: the catalogue clips, then the button click, the car horn and the car engine.</summary>
    public static readonly string[] Names =
    {
        "ui_award", "task_award", "player_jl", "player_fire", "player_fire2", "player_fire3",
        "player_fist", "player_fist2", "player_atkPeople", "player_fly", "player_downFool",
        "player_mpLock", "player_run", "enemy_hos", "button_click", "horn", "car_engine",
        "car_crash",
    };

    /// <summary>Effects made to be played looped (their ends join without a step).</summary>
    public static readonly string[] Looping = { "player_fly", "player_run", "car_engine" };

    /// <summary>
    /// Synthesises afresh on each call and hands the new array to the caller; keeping it is
    /// SoundLibrary's work. A new effect needs an entry in Names as well as a case here: Names
    /// drives registration and prewarming, and a name without a case throws once its samples are
    /// asked for.
    /// </summary>
    public static float[] Make(string name) => name switch
    {
        "ui_award" => Award(),
        "task_award" => TaskAward(),
        "player_jl" => Shout(),
        "player_fire" => Pistol(),
        "player_fire2" => Rifle(),
        "player_fire3" => Gatling(),
        "player_fist" => Punch(),
        "player_fist2" => Swing(),
        "player_atkPeople" => EnemyHit(),
        "player_fly" => Thrust(),
        "player_downFool" => Landing(),
        "car_crash" => Crash(),
        "player_mpLock" => EnergyWarning(),
        "player_run" => Footsteps(),
        "enemy_hos" => MonsterAlert(),
        "button_click" => Click(),
        "horn" => Horn(),
        "car_engine" => Engine(),
        _ => throw new ArgumentException("no such sound: " + name),
    };

    /// <summary>
    /// The sample count is cut down to a whole number: 0.5 s gives 22050. The array starts as
    /// zeros, which the recipes that add their layers with += depend on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Finishes a one-shot: no DC, no clicks at the ends, loudest sample at <paramref name="peak"/>.</summary>
    private static float[] Finish(float[] s, float peak, float drive = 1f)
    {
        // Drive pushes the samples harder into the soft clipper, which adds grit and evens out
        // peaks; exactly 1 leaves the waveform unshaped. It has to come before Normalize, since
        // clipping changes the peak.
        if (drive != 1f)
            for (var i = 0; i < s.Length; i++) s[i] = SynthMix.SoftClip(s[i] * drive);
        // The two fade lengths are 16 samples, about 0.4 ms, which keeps the attack sharp, and
        // Rate / 100 = 441 samples, or 10 ms.
        SynthMix.EdgeFades(s, 16, Rate / 100);
        // Comes last because the fades can lower the loudest sample. The work is done in place, so
        // the returned array is the one passed in.
        SynthMix.Normalize(s, peak);
        return s;
    }

    // ---- interface -----------------------------------------------------------------------

    private static float[] Click()
    {
        var s = Buffer(0.06f);
        var rng = new SynthRng(101);
        // The cut-off is set through SetLowPass even where the filter is read through HighPass, as
        // here: what remains of the noise lies mostly above 3 kHz.
        var hp = new OnePole();
        hp.SetLowPass(3000f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Exp(-t / d) falls to 37% after d seconds, so d sets how long a layer lasts. The
            // slowest layer here has d = 15 ms; the 60 ms buffer holds four of those, by which
            // time it is down to about 2%.
            s[i] = MathF.Sin(TwoPi * 2400f * t) * MathF.Exp(-t / 0.008f) * 0.6f
                 + MathF.Sin(TwoPi * 1200f * t) * MathF.Exp(-t / 0.015f) * 0.3f
                 + hp.HighPass(rng.Noise()) * MathF.Exp(-t / 0.003f) * 0.5f;
        }
        return Finish(s, 0.7f);
    }

    /// <summary>Bell voice used by the jingles: sine with a soft square edge and a bright strike.</summary>
    private static void Chime(float[] s, float start, float freq, float decay, float gain)
    {
        // Adds to what s already holds, so notes may overlap, and rings on until the buffer ends.
        // The start must not be negative; one past the end adds nothing.
        var i0 = (int)(start * Rate);
        double p = 0;
        for (var i = i0; i < s.Length; i++)
        {
            var t = (i - i0) / (float)Rate;
            // Phase is counted in cycles and kept as a double; only its fraction goes to the float
            // sine, so long notes do not lose precision.
            p += freq / Rate;
            var ph = (float)(p - Math.Floor(p));
            var sine = MathF.Sin(TwoPi * ph);
            // The second and third harmonics die within tens of milliseconds, which gives a bright
            // strike that settles into a plain sine.
            var edge = MathF.Sin(TwoPi * ph * 2f) * MathF.Exp(-t / 0.04f) * 0.5f + MathF.Sin(TwoPi * ph * 3f) * MathF.Exp(-t / 0.02f) * 0.3f;
            // The 2 ms ramp starts the note from zero; without it, the added note could click in
            // the middle of the buffer, where Finish's fades do not reach.
            s[i] += (sine + edge) * MathF.Exp(-t / decay) * MathF.Min(t / 0.002f, 1f) * gain;
        }
    }

    /// <summary>
    /// Splits the length into count equal slots and puts one short chime at a random place in each,
    /// so the sparkles are irregular but never bunch up in one stretch. In Award, 10 chimes over
    /// 0.5 s get 50 ms slots: k = 3 falls between 0.35 s and 0.40 s. The seed fixes the pattern.
    /// </summary>
    private static void Sparkle(float[] s, float start, float length, int count, uint seed, float gain)
    {
        var rng = new SynthRng(seed);
        for (var k = 0; k < count; k++)
        {
            var at = start + length * k / count + rng.Range(0f, length / count);
            Chime(s, at, rng.Range(3000f, 6000f), 0.06f, gain * rng.Range(0.5f, 1f));
        }
    }

    /// <summary>Coin-bright rising arpeggio.</summary>
    private static float[] Award()
    {
        var s = Buffer(0.95f);
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f }; // C6 E6 G6 C7
        // Notes start 65 ms apart, the last at 0.195 s. That one is louder and decays about twice
        // as slowly, and the sparkle begins just after it.
        for (var k = 0; k < notes.Length; k++) Chime(s, k * 0.065f, notes[k], k == 3 ? 0.3f : 0.14f, k == 3 ? 0.9f : 0.7f);
        Sparkle(s, 0.2f, 0.5f, 10, 7, 0.12f);
        return Finish(s, 0.85f);
    }

    /// <summary>Short fanfare: two pickup stabs, then a held bright chord with a shimmer on top.</summary>
    private static float[] TaskAward()
    {
        var s = Buffer(1.7f);
        // Adds one chord to s. Each note has its own filter and two saws, the second 0.5% sharp
        // and starting at another phase, so they beat against each other and sound thicker than
        // one.
        void Brass(float start, float hold, float[] midis, float gain)
        {
            var i0 = (int)(start * Rate);
            // The 0.35 s beyond the hold is the release, cut at the buffer's end. The last chord
            // ends at 0.26 + 0.9 + 0.35 = 1.51 s, inside the 1.7 s buffer.
            var end = Math.Min(s.Length, i0 + (int)((hold + 0.35f) * Rate));
            foreach (var m in midis)
            {
                var f = SynthMix.MidiToHz(m);
                var a = new SynthOsc(0);
                var b = new SynthOsc(0.3);
                var svf = new Svf();
                for (var i = i0; i < end; i++)
                {
                    var t = (i - i0) / (float)Rate;
                    // The cut-off is refreshed only every 16 samples to save work. Counting from
                    // i0 makes the first sample of the note set the filter before it is used. The
                    // cut-off opens from 900 Hz to about 4070 Hz at 50 ms, then closes slowly.
                    if ((i - i0) % 16 == 0) svf.Set(900f + 3500f * MathF.Min(t / 0.05f, 1f) * MathF.Exp(-t / 0.5f), 1f, Rate);
                    var x = a.Next(Wave.Saw, f, Rate) + b.Next(Wave.Saw, f * 1.005f, Rate);
                    // Rises in 12 ms, stays at 1 for the hold, then falls in a straight line to 0
                    // at hold + 0.35 s, the same point where the loop ends.
                    var env = MathF.Min(t / 0.012f, 1f) * (t < hold ? 1f : MathF.Max(0f, 1f - (t - hold) / 0.35f));
                    s[i] += svf.LowPass(x) * env * gain;
                }
            }
        }
        Brass(0.0f, 0.09f, [67f, 72f], 0.3f);
        Brass(0.13f, 0.09f, [72f, 76f], 0.3f);
        Brass(0.26f, 0.9f, [72f, 76f, 79f, 84f], 0.28f);
        float[] arp = { 2093f, 2637f, 3136f, 4186f };
        // Runs through the four notes twice, 70 ms apart, from 0.3 s to 0.79 s, over the held
        // chord.
        for (var k = 0; k < 8; k++) Chime(s, 0.3f + k * 0.07f, arp[k % 4], 0.2f, 0.12f);
        Sparkle(s, 0.5f, 0.8f, 12, 9, 0.08f);
        var l = new float[s.Length];
        var r = new float[s.Length];
        // The mono signal feeds both inputs, and the reverb goes to separate buffers so that the
        // dry sound stays intact for the mix. The left output alone is added back, at a quarter of
        // its level, because the effect is mono.
        SynthFx.Reverb(s, s, l, r, 0.7f, 0.4f, 1f, Rate, loop: false);
        for (var i = 0; i < s.Length; i++) s[i] += l[i] * 0.25f;
        return Finish(s, 0.85f, 1.2f);
    }

    // ---- the player's body ---------------------------------------------------------------

    /// <summary>A short battle cry through vowel formants ("ha!"), with a metallic edge: the hero is a robot.</summary>
    private static float[] Shout()
    {
        var s = Buffer(0.42f);
        var rng = new SynthRng(201);
        var osc = new SynthOsc(0);
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        f1.Set(780f, 5f, Rate);
        f2.Set(1250f, 6f, Rate);
        f3.Set(2600f, 7f, Rate);
        // A feedback delay of 141 samples, about 3.2 ms, which reinforces multiples of roughly 313
        // Hz and gives the voice its metallic ring.
        var comb = new float[(int)(0.0032f * Rate)];
        var cp = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Pitch leaps up on the attack and falls away, as a shout does.
            var f0 = t < 0.06f ? 210f + 1300f * t : 288f - 220f * (t - 0.06f);
            // A fast wobble of 1.5% on a pitch that climbs from 210 to 288 Hz in 60 ms and then
            // sinks. Both branches above give 288 at 0.06 s, so the pitch does not jump there;
            // change them together.
            f0 *= 1f + 0.015f * MathF.Sin(TwoPi * 23f * t);
            var voice = osc.Next(Wave.Saw, f0, Rate);
            // Noise dominates the first 50 ms, while the voice is still fading in, and so forms
            // the "h" before the vowel.
            var breath = rng.Noise() * (t < 0.05f ? 1.2f : 0.15f);
            var src = voice * MathF.Min(t / 0.03f, 1f) + breath;
            var v = f1.BandPass(src) * 1.0f + f2.BandPass(src) * 0.7f + f3.BandPass(src) * 0.35f;
            // The output is stored back into the delay, so the echo repeats. The factor has to
            // stay below 1, or the sound would grow instead of dying out.
            var y = v + comb[cp] * 0.45f;
            comb[cp] = y;
            if (++cp == comb.Length) cp = 0;
            // Full level until 0.22 s, then a straight fall to 0 at 0.40 s, just before the buffer
            // ends.
            var env = t < 0.22f ? MathF.Min(t / 0.015f, 1f) : MathF.Max(0f, 1f - (t - 0.22f) / 0.18f);
            s[i] = y * env;
        }
        return Finish(s, 0.85f, 1.5f);
    }

    /// <summary>
    /// Builds a loop of alternating left and right steps. Each has its own seed, and the right foot
    /// is lower and softer, so the ear does not catch one sample repeating.
    /// </summary>
    private static float[] Footsteps()
    {
        // Four steps in 1.4 s: a sprint at normal speed; the walk plays it at 0.7 speed.
        const float loop = 1.4f;
        const int steps = 4;
        // Steps are written below without a bounds check. The last starts at 1.05 s and lasts 0.16
        // s, so it fits; keep room here if steps get longer or later.
        var s = Buffer(loop + 0.2f);
        for (var k = 0; k < steps; k++)
        {
            var rng = new SynthRng((uint)(301 + k));
            var i0 = (int)(k * loop / steps * Rate);
            var left = k % 2 == 0;
            var pitch = left ? 1f : 0.92f;
            var scuffF = new Svf();
            scuffF.Set(left ? 1500f : 1300f, 1.2f, Rate);
            var lp = new OnePole();
            lp.SetLowPass(900f, Rate);
            double ph = 0;
            for (var j = 0; j < (int)(0.16f * Rate); j++)
            {
                var t = j / (float)Rate;
                // The pitch falls from 135 to 65 Hz (times pitch), so the phase is summed step by
                // step. Multiplying the changing frequency by t would give a different, wrong
                // glide.
                ph += (65f + 70f * MathF.Exp(-t / 0.012f)) * pitch / Rate;
                var thump = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.028f);
                var n = rng.Noise();
                var scuff = scuffF.BandPass(n) * MathF.Exp(-t / 0.02f) * 0.9f;
                var grit = lp.LowPass(n) * MathF.Exp(-t / 0.04f) * 0.3f;
                var tick = MathF.Sin(TwoPi * 2650f * pitch * t) * MathF.Exp(-t / 0.012f) * 0.12f;
                s[i0 + j] += (thump + scuff + grit + tick) * (left ? 1f : 0.85f);
            }
        }
        // Finish is not used, because its end fades would leave a dip each time round. WrapTail
        // brings the buffer to the loop length.
        var o = SynthMix.WrapTail(s, (int)(loop * Rate));
        SynthMix.Normalize(o, 0.8f);
        return o;
    }

    /// <summary>Jet thrust: rumble, hiss and a turbine whine, breathing slowly; loops every 2 s.</summary>
    private static float[] Thrust()
    {
        const float loop = 2f;
        // The extra 0.3 s is material for the 0.25 s crossfade below; keep it longer than that
        // fade.
        var s = Buffer(loop + 0.3f);
        var rng = new SynthRng(401);
        var rumble = new Svf();
        rumble.Set(220f, 0.9f, Rate);
        var rumble2 = new OnePole();
        rumble2.SetLowPass(400f, Rate);
        var hiss = new Svf();
        hiss.Set(2600f, 0.7f, Rate);
        var whine = new SynthOsc(0);
        var whine2 = new SynthOsc(0);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Modulations with whole cycles per loop, so the loop point is invisible to them.
            var breathe = 1f + 0.12f * MathF.Sin(TwoPi * 2f * t) + 0.05f * MathF.Sin(TwoPi * 5f * t);
            var n = rng.Noise();
            var low = rumble2.LowPass(rumble.LowPass(n)) * 3.2f;
            var high = hiss.BandPass(n) * 0.55f;
            // The wobble makes 3 whole cycles in the 2 s loop, and the whines 1760 and 2640, so
            // the tones meet themselves at the loop point. Any new frequency should also fit a
            // whole number of cycles.
            var w = whine.Next(Wave.Sine, 880f * (1f + 0.004f * MathF.Sin(TwoPi * 1.5f * t)), Rate) * 0.06f
                  + whine2.Next(Wave.Triangle, 1320f, Rate) * 0.025f;
            s[i] = (low + high) * breathe + w;
        }
        // Filtered noise does not repeat, so unlike the tones it needs a blend to hide the join.
        var o = SynthMix.CrossfadeLoop(s, (int)(loop * Rate), (int)(0.25f * Rate));
        // Goes before Normalize, since taking out an offset shifts the peaks.
        SynthMix.RemoveDc(o);
        SynthMix.Normalize(o, 0.75f);
        return o;
    }

    /// <summary>Heavy metal body meets the pavement: deep thud, clank, a little debris.</summary>
    /// <summary>A car into a wall: a low thump, crumpling metal and glass grit.</summary>
    private static float[] Crash()
    {
        var s = Buffer(0.9f);
        var rng = new SynthRng(733);
        var lp = new Svf();
        lp.Set(900f, 0.7f, Rate);
        double ph = 0;
        float[] metal = { 311f, 587f, 947f, 1511f, 2333f };
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The thump drops from 90 Hz towards 40 Hz, most of it in the first tenth of a second.
            ph += (40f + 50f * MathF.Exp(-t / 0.05f)) / Rate;
            var thud = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.12f);
            var crunch = lp.LowPass(rng.Noise()) * MathF.Exp(-t / 0.18f) * 1.8f;
            var clank = 0f;
            // The bent time makes the partials sag in pitch, by 8% at 0.5 s, like metal giving
            // way. Higher partials fade sooner: 0.25 s for the first, 0.13 s for the fifth. The
            // decay must stay above zero, so this formula allows at most nine partials.
            for (var k = 0; k < metal.Length; k++) clank += MathF.Sin(TwoPi * metal[k] * t * (1f - 0.08f * t)) * MathF.Exp(-t / (0.25f - k * 0.03f));
            s[i] = thud * 1.2f + crunch + clank * 0.12f;
        }
        // Scatters 30 noise ticks of 160 samples (3.6 ms) each, quieter the later they fall: one
        // at 0.45 s has half strength. They continue the random stream of the loop above, so a
        // change of buffer length also moves them.
        for (var k = 0; k < 30; k++)
        {
            var at = (int)(rng.Range(0.05f, 0.7f) * Rate);
            var g = rng.Range(0.04f, 0.12f) * (1f - at / (float)s.Length);
            for (var j = 0; j < 160 && at + j < s.Length; j++) s[at + j] += rng.Noise() * g * MathF.Exp(-j / 25f);
        }
        return Finish(s, 0.95f, 1.4f);
    }

    /// <summary>
    /// A deep thud falling from 102 to 32 Hz, with dull noise and a short metallic clank, for a
    /// heavy body coming down. It is built like Crash but with a lower pitch, less noise and fewer
    /// bits of debris.
    /// </summary>
    private static float[] Landing()
    {
        var s = Buffer(0.75f);
        var rng = new SynthRng(501);
        var lp = new Svf();
        lp.Set(600f, 0.8f, Rate);
        double ph = 0;
        float[] metal = { 423f, 1131f, 1873f, 2652f };
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            ph += (32f + 70f * MathF.Exp(-t / 0.04f)) / Rate;
            var thud = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.15f);
            var body = lp.LowPass(rng.Noise()) * MathF.Exp(-t / 0.06f) * 1.6f;
            var clank = 0f;
            // The decay shrinks from 0.14 s to 0.065 s over the four partials. It would turn
            // negative at a seventh, which would then grow instead of fading.
            for (var k = 0; k < metal.Length; k++) clank += MathF.Sin(TwoPi * metal[k] * t) * MathF.Exp(-t / (0.14f - k * 0.025f));
            s[i] = thud * 1.1f + body + clank * 0.09f;
        }
        // Grit settling after the hit.
        for (var k = 0; k < 14; k++)
        {
            var at = (int)(rng.Range(0.06f, 0.45f) * Rate);
            var g = rng.Range(0.03f, 0.1f) * (1f - at / (float)s.Length);
            for (var j = 0; j < 200 && at + j < s.Length; j++) s[at + j] += rng.Noise() * g * MathF.Exp(-j / 40f);
        }
        return Finish(s, 0.95f, 1.4f);
    }

    /// <summary>"Bee-boo, bee-boo": the low-energy warning.</summary>
    private static float[] EnergyWarning()
    {
        var s = Buffer(0.62f);
        float[] tones = { 1320f, 990f, 1320f, 990f };
        for (var k = 0; k < tones.Length; k++)
        {
            // Tones start every 130 ms and sound for 100 ms, which leaves a short gap between
            // them. Each gets a fresh oscillator and filter, so nothing carries over from the tone
            // before.
            var i0 = (int)(k * 0.13f * Rate);
            var len = (int)(0.1f * Rate);
            var osc = new SynthOsc(0);
            var lp = new OnePole();
            lp.SetLowPass(4000f, Rate);
            // Runs 40 ms past the tone so that its release can die away. That overlaps the next
            // tone by 10 ms, which is why samples are added, not assigned.
            for (var j = 0; j < len + (int)(0.04f * Rate) && i0 + j < s.Length; j++)
            {
                var t = j / (float)Rate;
                // The release counts from the end of the tone, so it begins at 1 and joins the
                // held level without a step.
                var env = MathF.Min(t / 0.004f, 1f) * (j < len ? 1f : MathF.Exp(-(t - len / (float)Rate) / 0.008f));
                s[i0 + j] += lp.LowPass(osc.Next(Wave.Square, tones[k], Rate) * 0.6f + MathF.Sin(TwoPi * tones[k] * t) * 0.4f) * env;
            }
        }
        return Finish(s, 0.8f);
    }

    // ---- weapons and blows ---------------------------------------------------------------

    /// <summary>Pistol: a sharp crack, a falling body of noise, a chest thump and a little room.</summary>
    private static float[] Pistol()
    {
        var s = Buffer(0.5f);
        var rng = new SynthRng(601);
        var hp = new OnePole();
        hp.SetLowPass(1200f, Rate);
        var body = new Svf();
        var room = new OnePole();
        room.SetLowPass(700f, Rate);
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Closes the filter from 4400 Hz to about 1870 Hz after 30 ms and on towards 400 Hz,
            // so the noise darkens as it fades. Sample 0 makes the first setting, before the
            // filter is read.
            if (i % 16 == 0) body.Set(400f + 4000f * MathF.Exp(-t / 0.03f), 0.9f, Rate);
            var n = rng.Noise();
            var crack = hp.HighPass(n) * MathF.Exp(-t / 0.004f) * 1.2f;
            var b = body.LowPass(n) * MathF.Exp(-t / 0.06f) * 1.3f;
            ph += (55f + 110f * MathF.Exp(-t / 0.02f)) / Rate;
            var thump = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.08f);
            var tail = room.LowPass(n) * MathF.Exp(-t / 0.09f) * 0.35f;
            s[i] = crack + b + thump + tail;
        }
        // The strong drive squashes the first crack, so after normalising, the body and tail are
        // louder beside it.
        return Finish(s, 0.95f, 2.2f);
    }

    /// <summary>Rifle: brighter, harder crack with a ring of the action and a slap-back off the buildings.</summary>
    private static float[] Rifle()
    {
        var s = Buffer(0.6f);
        var rng = new SynthRng(701);
        var hp = new OnePole();
        hp.SetLowPass(2200f, Rate);
        var bp = new Svf();
        bp.Set(1800f, 1.1f, Rate);
        double ph = 0;
        // Kept apart from s so that the echoes are taken from the direct shot and not from earlier
        // echoes.
        var dry = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var n = rng.Noise();
            var crack = hp.HighPass(n) * MathF.Exp(-t / 0.003f) * 1.6f;
            var b = bp.BandPass(n) * MathF.Exp(-t / 0.03f) * 1.8f;
            ph += (70f + 150f * MathF.Exp(-t / 0.015f)) / Rate;
            var thump = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.05f) * 0.9f;
            var ring = (MathF.Sin(TwoPi * 3100f * t) + MathF.Sin(TwoPi * 4730f * t) * 0.7f) * MathF.Exp(-t / 0.05f) * 0.08f;
            dry[i] = crack + b + thump + ring;
        }
        var echo = new OnePole();
        echo.SetLowPass(1500f, Rate);
        var d1 = (int)(0.09f * Rate);
        var d2 = (int)(0.19f * Rate);
        for (var i = 0; i < s.Length; i++)
        {
            // Two reflections, at 90 ms and 190 ms, the later at half the strength. The checks
            // keep the index from going below zero before a reflection has arrived. The low-pass
            // then dulls them, as distance does.
            var e = (i >= d1 ? dry[i - d1] * 0.3f : 0f) + (i >= d2 ? dry[i - d2] * 0.15f : 0f);
            s[i] = dry[i] + echo.LowPass(e);
        }
        return Finish(s, 0.95f, 2.5f);
    }

    /// <summary>Gatling: one short dry snap with an electric zap; it fires in quick repeats, so it stops fast.</summary>
    private static float[] Gatling()
    {
        // The slowest layer decays in 30 ms, so at 150 ms less than 1% of it is left and the clip
        // can be this short.
        var s = Buffer(0.15f);
        var rng = new SynthRng(801);
        var hp = new OnePole();
        hp.SetLowPass(3000f, Rate);
        var bp = new Svf();
        bp.Set(1200f, 1.4f, Rate);
        var zap = new SynthOsc(0);
        var zlp = new OnePole();
        zlp.SetLowPass(2500f, Rate);
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var n = rng.Noise();
            var crack = hp.HighPass(n) * MathF.Exp(-t / 0.002f) * 1.4f;
            var b = bp.BandPass(n) * MathF.Exp(-t / 0.018f) * 1.6f;
            ph += (80f + 80f * MathF.Exp(-t / 0.01f)) / Rate;
            var thump = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.025f) * 0.8f;
            var z = zlp.LowPass(zap.Next(Wave.Square, 300f + 700f * MathF.Exp(-t / 0.02f), Rate)) * MathF.Exp(-t / 0.03f) * 0.22f;
            // A small click 85 ms after the shot, when the main crack has long died away.
            var tick = t > 0.085f ? hp.HighPass(n) * MathF.Exp(-(t - 0.085f) / 0.003f) * 0.25f : 0f;
            s[i] = crack + b + thump + z + tick;
        }
        return Finish(s, 0.9f, 2f);
    }

    /// <summary>A fist landing: low thud, skin smack, a dull body.</summary>
    private static float[] Punch()
    {
        var s = Buffer(0.3f);
        var rng = new SynthRng(901);
        var smack = new Svf();
        smack.Set(2500f, 0.7f, Rate);
        var bodyF = new Svf();
        bodyF.Set(320f, 1.2f, Rate);
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var n = rng.Noise();
            // The pitch drops from 140 to 50 Hz, which makes the low layer read as a blow and not
            // as a steady tone.
            ph += (50f + 90f * MathF.Exp(-t / 0.02f)) / Rate;
            var thud = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.07f);
            var sm = smack.LowPass(n) * MathF.Exp(-t / 0.012f) * 1.2f;
            var body = bodyF.BandPass(n) * MathF.Exp(-t / 0.04f) * 1.5f;
            s[i] = thud + sm + body;
        }
        return Finish(s, 0.95f, 1.8f);
    }

    /// <summary>Blade or stick through the air: a swept whoosh ending in a thin metallic edge.</summary>
    private static float[] Swing()
    {
        var s = Buffer(0.38f);
        var rng = new SynthRng(1001);
        // Two band-passes in series: a narrow, airy band that sweeps, not a broad hiss.
        var bpA = new Svf();
        var bpB = new Svf();
        var hiA = new Svf();
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var x = t / 0.3f;
            if (i % 16 == 0)
            {
                // Centre frequency rises as the swing speeds up and drops as it passes.
                var fc = 350f + 1900f * MathF.Sin(MathF.Min(x, 1f) * MathF.PI) + 250f * x;
                // The centre goes from 350 Hz through 2375 Hz at mid-swing to 600 Hz at 0.3 s. The
                // two band-passes share it, as they must to stay one narrow band.
                bpA.Set(fc, 1.2f, Rate);
                bpB.Set(fc, 1.2f, Rate);
                hiA.Set(fc * 2.1f, 2f, Rate);
            }
            var n = rng.Noise();
            // A squared sine rises gently from zero, peaks at 0.15 s and is back at zero at 0.3 s.
            // Past that it would swell a second time, so it is held at 0.
            var swell = x < 1f ? MathF.Pow(MathF.Sin(x * MathF.PI), 2f) : 0f;
            var whoosh = (bpB.BandPass(bpA.BandPass(n)) * 2.2f + hiA.BandPass(n) * 0.25f) * swell * 1.6f;
            var edgeT = t - 0.15f;
            // The ring enters at 0.15 s, the loudest point of the whoosh. Its sines run on t and
            // are rarely at zero there, so the 5 ms ramp prevents a click.
            var edge = edgeT > 0 ? (MathF.Sin(TwoPi * 2870f * t) + MathF.Sin(TwoPi * 4190f * t) * 0.6f) * MathF.Exp(-edgeT / 0.06f) * MathF.Min(edgeT / 0.005f, 1f) * 0.1f : 0f;
            s[i] = whoosh + edge;
        }
        return Finish(s, 0.85f);
    }

    /// <summary>An enemy taking a blow: meaty, crunchy, with a grunt in it.</summary>
    private static float[] EnemyHit()
    {
        var s = Buffer(0.35f);
        var rng = new SynthRng(1101);
        var crunch = new Svf();
        crunch.Set(1800f, 0.9f, Rate);
        var grunt = new Svf();
        grunt.Set(520f, 3f, Rate);
        var voice = new SynthOsc(0);
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var n = rng.Noise();
            ph += (45f + 70f * MathF.Exp(-t / 0.025f)) / Rate;
            var thud = MathF.Sin(TwoPi * (float)ph) * MathF.Exp(-t / 0.09f);
            var cr = crunch.LowPass(n) * MathF.Exp(-t / 0.03f) * 1.4f;
            var g = grunt.BandPass(voice.Next(Wave.Saw, 118f - 40f * t, Rate)) * MathF.Min(t / 0.02f, 1f) * MathF.Exp(-t / 0.1f) * 0.8f;
            // Only the thud and crunch are driven into Tanh; the grunt is added afterwards and
            // stays undistorted. This takes the place of the drive in Finish.
            s[i] = MathF.Tanh((thud + cr) * 2.2f) + g;
        }
        return Finish(s, 0.95f);
    }

    // ---- enemies and the street ----------------------------------------------------------

    /// <summary>Monster alert: a growl under two rising siren sweeps.</summary>
    private static float[] MonsterAlert()
    {
        var s = Buffer(1.3f);
        var rng = new SynthRng(1201);
        var growl = new SynthOsc(0);
        var fa = new Svf();
        fa.Set(420f, 4f, Rate);
        var fb = new Svf();
        fb.Set(950f, 5f, Rate);
        var siren = new SynthOsc(0);
        var sirenLp = new OnePole();
        sirenLp.SetLowPass(3000f, Rate);
        var rough = new OnePole();
        rough.SetLowPass(60f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Rough, uneven growl: slow random wobble on pitch and loudness.
            var wob = rough.LowPass(rng.Noise()) * 8f;
            // Climbs from 62 to 87 Hz over the first 0.6 s, with the random wobble on top.
            var f0 = 62f + 25f * MathF.Min(t / 0.6f, 1f) + 6f * wob;
            var src = growl.Next(Wave.Saw, f0, Rate) * (0.8f + 0.4f * wob);
            var env = MathF.Min(t / 0.08f, 1f) * (t < 1.0f ? 1f : MathF.Max(0f, 1f - (t - 1f) / 0.3f));
            var gr = (fa.BandPass(src) * 1.2f + fb.BandPass(src) * 0.6f) * env;
            // Time within the current sweep, starting over every 0.55 s. Two sweeps fill 1.1 s,
            // and sweepOn stops a third from starting in what remains of the buffer.
            var k = t % 0.55f;
            var sweepOn = t < 1.1f;
            var sf = 480f + 620f * (k / 0.55f);
            // Fades in over 30 ms and out over 50 ms, so the siren is silent when its pitch jumps
            // from 1100 back to 480 Hz.
            var se = sweepOn ? MathF.Min(k / 0.03f, 1f) * MathF.Min((0.55f - k) / 0.05f, 1f) : 0f;
            var sr = sirenLp.LowPass(siren.Next(Wave.Square, sf, Rate)) * se * 0.35f;
            s[i] = gr + sr;
        }
        return Finish(s, 0.9f, 1.4f);
    }

    /// <summary>Two-tone car horn, slightly rough like a real one.</summary>
    private static float[] Horn()
    {
        var s = Buffer(0.7f);
        var a = new SynthOsc(0);
        var b = new SynthOsc(0.4);
        var bp = new Svf();
        bp.Set(1100f, 0.9f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var x = a.Next(Wave.Saw, 415f, Rate) + b.Next(Wave.Saw, 523f, Rate);
            var env = MathF.Min(t / 0.015f, 1f) * (t < 0.58f ? 1f : MathF.Max(0f, 1f - (t - 0.58f) / 0.08f));
            // The envelope is applied outside Tanh, so the tone keeps its colour while it fades. A
            // little of the unfiltered saws restores the top that the band-pass takes away.
            s[i] = MathF.Tanh(bp.BandPass(x) * 2.5f) * env + x * 0.08f * env;
        }
        return Finish(s, 0.85f);
    }

    /// <summary>Engine idling around 1800 rpm: firing pulses, an uneven half-order, intake noise; loops every second.</summary>
    private static float[] Engine()
    {
        const float loop = 1f;
        // Leaves 0.15 s after the loop, enough for the 0.1 s crossfade below.
        var s = Buffer(loop + 0.15f);
        var rng = new SynthRng(1301);
        var lp = new Svf();
        lp.Set(420f, 1.3f, Rate);
        var nlp = new OnePole();
        nlp.SetLowPass(900f, Rate);
        var fire = new SynthOsc(0);
        var half = new SynthOsc(0);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // 60 firings and 30 half-order beats per second: whole cycles in the loop.
            var pulse = fire.Next(Wave.Saw, 60f, Rate);
            var h = half.Next(Wave.Sine, 30f, Rate);
            // Swings between 0 and 1 sixty times a second, so the intake noise puffs in time with
            // the firings.
            var firing = 0.5f + 0.5f * MathF.Sin(TwoPi * 60f * t);
            // At 30 Hz, h is positive during one pulse and negative during the next, so their
            // strength alternates between the two sides of 0.8. That gives the idle its uneven
            // beat.
            var x = lp.LowPass(pulse * (0.8f + 0.2f * h)) * 1.6f + h * 0.35f;
            var intake = nlp.LowPass(rng.Noise()) * firing * 0.5f;
            s[i] = MathF.Tanh((x + intake) * 1.5f);
        }
        // The pulses already fit the loop; the crossfade is for the intake noise, which does not
        // repeat.
        var o = SynthMix.CrossfadeLoop(s, (int)(loop * Rate), (int)(0.1f * Rate));
        SynthMix.RemoveDc(o);
        SynthMix.Normalize(o, 0.8f);
        return o;
    }
}

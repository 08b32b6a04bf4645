using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>
/// A looped piece on a sixteenth-note grid. Render() plays every note into a loop-length
/// buffer (notes ringing past the end wrap to the start), runs the echo and reverb loop-aware,
/// and masters to stereo.
/// </summary>
internal sealed class Song
{
    public Song(string name, float bpm, int bars, int rate, uint seed)
    {
        Name = name;
        Bpm = bpm;
        Bars = bars;
        Rate = rate;
        Seed = seed;
    }

    public string Name { get; }
    public float Bpm { get; }
    public int Bars { get; }
    public int Rate { get; }
    public uint Seed { get; }
    public List<SongPart> Parts { get; } = new();

    public float ReverbRoom = 0.8f;
    public float ReverbDamp = 0.35f;
    public float ReverbReturn = 1f;
    /// <summary>Echo time in sixteenths (3 = dotted eighth).</summary>
    public double DelaySteps = 3;
    public float DelayFeedback = 0.4f;
    public float DelayReturn = 0.6f;
    public float DuckDepth = 0.45f;
    public float DuckTime = 0.16f;
    public float Drive = 1.15f;

    public double StepSeconds => 60.0 / Bpm / 4.0;
    public double StepSamples => StepSeconds * Rate;
    public int LoopSamples => (int)Math.Round(Bars * 16 * StepSamples);
    public double Seconds => LoopSamples / (double)Rate;

    public SongPart Part(string name, Instrument inst)
    {
        var p = new SongPart(name, inst);
        Parts.Add(p);
        return p;
    }

    private int SampleAt(double step) => (int)Math.Round(step * StepSamples);

    /// <summary>Bars per mixing chunk: chunks mix in parallel, each writing only its own samples.</summary>
    private const int ChunkBars = 2;

    /// <summary>What makes two notes of a part sound the same.</summary>
    private readonly record struct NoteKey(int Part, float Midi, double Length, float Velocity, string Chord);

    /// <summary>One distinct note, rendered once: mono in L (R null) or stereo.</summary>
    private sealed class RenderedNote
    {
        public float[] L = Array.Empty<float>();
        public float[]? R;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render()
    {
        var n = LoopSamples;
        var dryL = new float[n];
        var dryR = new float[n];
        var rev = new float[n];
        var dly = new float[n];
        var duck = DuckEnvelope(n);

        // A line repeats itself: each distinct note (same part, pitch, length, loudness) is
        // synthesised once and placed wherever it occurs. Its seed comes from what it is, not
        // from where, so the result does not depend on which thread gets there first.
        var ids = new Dictionary<NoteKey, int>();
        var keys = new List<NoteKey>();
        var noteIds = new int[Parts.Count][];
        for (var pi = 0; pi < Parts.Count; pi++)
        {
            var notes = Parts[pi].Notes;
            noteIds[pi] = new int[notes.Count];
            for (var ni = 0; ni < notes.Count; ni++)
            {
                var e = notes[ni];
                var key = new NoteKey(pi, e.Midi, e.Length, e.Velocity, e.Chord is null ? "" : string.Join(",", e.Chord));
                if (!ids.TryGetValue(key, out var id))
                {
                    id = keys.Count;
                    ids.Add(key, id);
                    keys.Add(key);
                }
                noteIds[pi][ni] = id;
            }
        }
        var rendered = new RenderedNote[keys.Count];
        Parallel.For(0, keys.Count, k =>
        {
            var key = keys[k];
            var p = Parts[key.Part];
            var chord = key.Chord.Length == 0 ? null : key.Chord.Split(',').Select(int.Parse).ToArray();
            var e = new NoteEvent(0, key.Length, key.Midi, key.Velocity, chord);
            var len = NoteSamples(p, e);
            var r = new RenderedNote { L = new float[len], R = p.Instrument.Stereo ? new float[len] : null };
            var seed = Seed * 2654435761u ^ Hash(key);
            p.Instrument.Render(e, (float)(key.Length * StepSeconds), Rate, seed, r.L, r.R ?? Span<float>.Empty);
            rendered[k] = r;
        });

        // Every sample is written by exactly one chunk, in the same note order, so the sum
        // does not depend on how the chunks are scheduled either.
        var chunks = Math.Max(1, (Bars + ChunkBars - 1) / ChunkBars);
        Parallel.For(0, chunks, c =>
        {
            var c0 = (int)((long)n * c / chunks);
            var c1 = (int)((long)n * (c + 1) / chunks);
            MixChunk(c0, c1, n, rendered, noteIds, duck, dryL, dryR, rev, dly);
        });

        var delaySamples = Math.Max(1, SampleAt(DelaySteps));
        var echoL = new float[n];
        var echoR = new float[n];
        // The reverb adds straight into the dry mix (each side its own buffer); the echo has its own.
        Parallel.Invoke(
            () => SynthFx.PingPongDelay(dly, dly, echoL, echoR, delaySamples, DelayFeedback, 3500f, Rate, loop: true),
            () => SynthFx.ReverbParallel(rev, dryL, dryR, ReverbRoom, ReverbDamp, ReverbReturn, Rate, loop: true));

        // Master in blocks, in parallel; sums are reduced in block order, so the bytes never change.
        const int block = 1 << 15;
        var blocks = (n + block - 1) / block;
        var sumL = new double[blocks];
        var sumR = new double[blocks];
        Parallel.For(0, blocks, b =>
        {
            double sl = 0, sr = 0;
            for (int i = b * block, end = Math.Min(n, i + block); i < end; i++)
            {
                var l = dryL[i] + echoL[i] * DelayReturn;
                var r = dryR[i] + echoR[i] * DelayReturn;
                dryL[i] = l;
                dryR[i] = r;
                sl += l;
                sr += r;
            }
            sumL[b] = sl;
            sumR[b] = sr;
        });
        var meanL = (float)(sumL.Sum() / n);
        var meanR = (float)(sumR.Sum() / n);
        Parallel.For(0, blocks, b =>
        {
            double q = 0;
            for (int i = b * block, end = Math.Min(n, i + block); i < end; i++)
            {
                var l = dryL[i] - meanL;
                var r = dryR[i] - meanR;
                q += l * l + r * r;
            }
            sumL[b] = q;
        });
        // Level before the clipper from the loudness, not the loudest spike, so tracks sit together.
        var rms = MathF.Max((float)Math.Sqrt(sumL.Sum() / (2.0 * n)), 1e-6f);
        var g = 0.2f / rms * Drive;
        var mix = new float[2 * n];
        var peaks = new float[blocks];
        Parallel.For(0, blocks, b =>
        {
            var pk = 0f;
            for (int i = b * block, end = Math.Min(n, i + block); i < end; i++)
            {
                var l = SynthMix.SoftClip((dryL[i] - meanL) * g);
                var r = SynthMix.SoftClip((dryR[i] - meanR) * g);
                mix[2 * i] = l;
                mix[2 * i + 1] = r;
                pk = MathF.Max(pk, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            }
            peaks[b] = pk;
        });
        const float ceiling = 0.97f;
        var peak = peaks.Max();
        if (peak > ceiling)
        {
            var k = ceiling / peak;
            for (var i = 0; i < mix.Length; i++) mix[i] *= k;
        }
        return mix;
    }

    private int NoteSamples(SongPart p, in NoteEvent e) => (int)((e.Length * StepSeconds + p.Instrument.Tail) * Rate) + 2;

    private static uint Hash(NoteKey k)
    {
        var h = 2166136261u;
        void Mix(uint v) { h ^= v; h *= 16777619u; }
        Mix((uint)k.Part);
        Mix(BitConverter.SingleToUInt32Bits(k.Midi));
        var l = BitConverter.DoubleToUInt64Bits(k.Length);
        Mix((uint)l);
        Mix((uint)(l >> 32));
        Mix(BitConverter.SingleToUInt32Bits(k.Velocity));
        foreach (var ch in k.Chord) Mix(ch);
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixChunk(int c0, int c1, int n, RenderedNote[] rendered, int[][] noteIds, float[] duck, float[] dryL, float[] dryR, float[] rev, float[] dly)
    {
        for (var pi = 0; pi < Parts.Count; pi++)
        {
            var p = Parts[pi];
            var stereo = p.Instrument.Stereo;
            for (var ni = 0; ni < p.Notes.Count; ni++)
            {
                var note = rendered[noteIds[pi][ni]];
                var start = SampleAt(p.Notes[ni].Step) % n;
                var pan = p.Pan;
                if (p.PanSpread > 0) pan += (ni % 2 == 0 ? -1 : 1) * p.PanSpread * 0.5f;
                pan = Math.Clamp(pan, 0f, 1f);
                var gl = (stereo ? 1f : MathF.Cos(pan * MathF.PI * 0.5f) * 1.414f) * p.Gain;
                var gr = (stereo ? 1f : MathF.Sin(pan * MathF.PI * 0.5f) * 1.414f) * p.Gain;
                // The note meets this chunk where it starts, and again where it wraps past the loop end.
                Place(p, note, start, c0, c1, gl, gr, duck, dryL, dryR, rev, dly);
                Place(p, note, start - n, c0, c1, gl, gr, duck, dryL, dryR, rev, dly);
            }
        }
    }

    private static void Place(SongPart p, RenderedNote note, int at, int c0, int c1, float gl, float gr,
        float[] duck, float[] dryL, float[] dryR, float[] rev, float[] dly)
    {
        var sl = note.L;
        var sr = note.R ?? note.L;
        var from = Math.Max(c0, at);
        var to = Math.Min(c1, at + sl.Length);
        var ducked = p.Ducked;
        var rs = p.ReverbSend;
        var ds = p.DelaySend;
        for (var i = from; i < to; i++)
        {
            var s = i - at;
            var d = ducked ? duck[i] : 1f;
            var l = sl[s] * gl * d;
            var r = sr[s] * gr * d;
            dryL[i] += l;
            dryR[i] += r;
            rev[i] += (l + r) * rs;
            dly[i] += (l + r) * ds;
        }
    }

    /// <summary>Gain curve that dips at each kick and recovers, wrapping round the loop.</summary>
    private float[] DuckEnvelope(int n)
    {
        var env = new float[n];
        Array.Fill(env, 1f);
        var kicks = Parts.Where(p => p.Instrument is DrumInstrument { Kind: DrumKind.Kick }).SelectMany(p => p.Notes).ToList();
        if (kicks.Count == 0 || DuckDepth <= 0) return env;
        var len = (int)(DuckTime * 3f * Rate);
        var fall = MathF.Exp(-1f / (DuckTime * Rate));
        var attack = (int)(0.004f * Rate);
        foreach (var k in kicks)
        {
            var start = SampleAt(k.Step) % n;
            var curve = DuckDepth * k.Velocity;
            for (var s = 0; s < len; s++)
            {
                var g = 1f - curve * (s < attack ? s / (float)attack : 1f);
                var i = start + s;
                if (i >= n) i -= n;
                if (g < env[i]) env[i] = g;
                curve *= fall;
            }
        }
        return env;
    }
}

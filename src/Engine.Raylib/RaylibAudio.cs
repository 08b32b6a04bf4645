using NeonRebirth.Engine.Audio;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// Feeds the world's audio mixer into one stereo float stream on Raylib's sound device.
/// With no device (or when it fails to open) the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    public const int SampleRate = 44100;
    const int BufferFrames = 2048;
    AudioStream _stream;
    readonly float[] _buffer = new float[BufferFrames * 2];
    public bool Available { get; }

    public RaylibAudio()
    {
        try
        {
            R.InitAudioDevice();
            if (!R.IsAudioDeviceReady()) return;
            R.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = R.LoadAudioStream(SampleRate, 32, 2);
            if (!R.IsAudioStreamValid(_stream)) { R.CloseAudioDevice(); return; }
            R.PlayAudioStream(_stream);
            Available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
        }
    }

    /// <summary>Tops up the device's buffers from the mixer (called once per frame).</summary>
    public void Pump(World world)
    {
        if (!Available) return;
        var mixer = AudioMixer.For(world);
        int guard = 4;
        while (guard-- > 0 && R.IsAudioStreamProcessed(_stream))
        {
            mixer.Mix(_buffer, SampleRate);
            fixed (float* p = _buffer) R.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        R.UnloadAudioStream(_stream);
        R.CloseAudioDevice();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Plays the engine's mix on the sound card through a raylib audio stream. The frame thread mixes
/// (<see cref="Pump"/>, once per frame) into a lock-free ring kept about one buffer full; the sound
/// card's thread takes samples from the ring in a callback that allocates nothing, takes no lock
/// and catches everything. Positions therefore advance as fast as the card plays, and a cue started
/// on a frame is heard at most one buffer later.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames kept ready for the card: one 60 Hz frame of mixing plus the card's own period, with room.</summary>
    public const int DefaultBufferFrames = 2048;

    // The callback is static (native code calls it without a target), so the ring it reads is
    // reached through this one reference, set before the stream starts and cleared after it is gone.
    static AudioRingBuffer? s_ring;

    readonly AudioMixer _mixer;
    readonly EngineLog? _log;
    readonly float[] _block = new float[AudioMixer.MaxBlockFrames * 2];
    AudioRingBuffer? _ring;
    AudioStream _stream;
    bool _open;
    bool _ownsDevice;

    public RaylibAudioOutput(AudioMixer mixer, EngineLog? log = null, int bufferFrames = DefaultBufferFrames)
    {
        _mixer = mixer;
        _log = log;
        BufferFrames = bufferFrames;
    }

    /// <summary>How far ahead of the card the mix runs, in frames: the audio buffer.</summary>
    public int BufferFrames { get; }

    public bool IsOpen => _open;

    /// <summary>Frames the card has taken so far.</summary>
    public long FramesPlayed => (_ring?.TotalRead ?? 0) / 2;

    /// <summary>Frames the card asked for and found not yet mixed (played as silence).</summary>
    public long FramesMissed => (_ring?.Missing ?? 0) / 2;

    /// <summary>Frames mixed and waiting for the card.</summary>
    public int FramesQueued => (_ring?.Count ?? 0) / 2;

    /// <summary>Opens the sound card; false (with one log line) when there is none, and the engine's
    /// null output goes on rendering on the frame clock.</summary>
    public bool Open()
    {
        if (_open)
        {
            return true;
        }
        if (s_ring is not null)
        {
            _log?.LogWarning("Another audio output is already playing; this one stays closed.");
            return false;
        }
        try
        {
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Raylib_cs.Raylib.InitAudioDevice();
                _ownsDevice = true;
            }
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                _log?.LogWarning("No sound card could be opened; sound is mixed silently on the frame clock.");
                _ownsDevice = false;
                return false;
            }
            _stream = Raylib_cs.Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, 2);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
            {
                _log?.LogWarning("The sound card refused a 48 kHz stereo stream; sound is mixed silently on the frame clock.");
                CloseDevice();
                return false;
            }
            _ring = new AudioRingBuffer(BufferFrames * 2 * 4);
            _open = true;
            _mixer.ExternalOutput = true;
            Pump();
            s_ring = _ring;
            Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
            Raylib_cs.Raylib.PlayAudioStream(_stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log?.LogWarning($"No sound card could be opened ({e.GetType().Name}); sound is mixed silently on the frame clock.");
            _open = false;
            _mixer.ExternalOutput = false;
            return false;
        }
    }

    /// <summary>Once per frame on the frame thread: mixes what the card will need next.</summary>
    public void Pump()
    {
        if (!_open || _ring is null)
        {
            return;
        }
        var need = BufferFrames - _ring.Count / 2;
        while (need > 0)
        {
            var n = Math.Min(need, AudioMixer.MaxBlockFrames);
            var block = _block.AsSpan(0, n * 2);
            _mixer.Render(block);
            _ring.Write(block);
            need -= n;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        try
        {
            var destination = new Span<float>(buffer, (int)frames * 2);
            var ring = Volatile.Read(ref s_ring);
            if (ring is null)
            {
                destination.Clear();
            }
            else
            {
                ring.Read(destination);
            }
        }
        catch
        {
            // Nothing may escape into the sound card's thread; a failed block is simply not heard.
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib_cs.Raylib.StopAudioStream(_stream);
            // The stream goes before the device, and the ring only once no callback can come.
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            Volatile.Write(ref s_ring, null);
            _mixer.ExternalOutput = false;
        }
        CloseDevice();
    }

    void CloseDevice()
    {
        if (_ownsDevice)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            _ownsDevice = false;
        }
    }
}

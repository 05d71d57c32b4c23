using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Plays the engine's mix on the sound card through a raylib audio stream. The card's own thread
/// mixes each block in a callback, just before it is played, from the requests the frame thread
/// hands over once a frame: the card is fed however slow the frames are, and a cue started on a
/// frame is in the very next block the card asks for. The callback allocates nothing and catches
/// everything; it shares nothing with the frame thread but the mixer's exchange.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    // The callback is static (native code calls it without a target), so the mixer it renders is
    // reached through this one reference, set before the stream starts and cleared after it is gone.
    static AudioMixer? s_mixer;
    static long s_framesPlayed;
    static int s_largestBlock;
    static Task? s_deviceAhead;

    // raylib pans every stream with a sine pan law, which at the centre leaves each side at
    // 0.5 * 0.5 * (3 - 0.25) = 0.6875 of the stream (3.3 dB down). The mix is already stereo and
    // already at its levels, so the stream's volume gives that back: what is heard is what was mixed.
    const float CentrePanGain = 0.5f * 0.5f * (3f - 0.5f * 0.5f);

    readonly AudioMixer _mixer;
    readonly EngineLog? _log;
    AudioStream _stream;
    bool _open;
    bool _ownsDevice;

    public RaylibAudioOutput(AudioMixer mixer, EngineLog? log = null)
    {
        _mixer = mixer;
        _log = log;
    }

    public bool IsOpen => _open;

    /// <summary>Frames the card has taken so far.</summary>
    public long FramesPlayed => Interlocked.Read(ref s_framesPlayed);

    /// <summary>The largest block the card asked for at once: how far a cue can trail its frame
    /// (one audio buffer).</summary>
    public int BlockFrames => Volatile.Read(ref s_largestBlock);

    /// <summary>
    /// Starts opening the sound card on a thread of its own, for the next <see cref="Open"/>: the
    /// slow part of it (the sound server or the card's driver may take most of a tenth of a
    /// second), which touches no mixer, so a start can go on meanwhile.
    /// </summary>
    public static void OpenDeviceAhead()
    {
        if (Volatile.Read(ref s_deviceAhead) is null && !Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Volatile.Write(ref s_deviceAhead, Task.Factory.StartNew(QuietAudioDevice.Init, TaskCreationOptions.LongRunning));
        }
    }

    /// <summary>Opens the sound card; false (with one log line) when there is none, and the engine's
    /// null output goes on rendering on the frame clock.</summary>
    public bool Open()
    {
        if (_open)
        {
            return true;
        }
        if (Volatile.Read(ref s_mixer) is not null)
        {
            _log?.LogWarning("Another audio output is already playing; this one stays closed.");
            return false;
        }
        try
        {
            if (Interlocked.Exchange(ref s_deviceAhead, null) is { } ahead)
            {
                // Opened ahead for this output: it is ours to close, as if opened here.
                ahead.GetAwaiter().GetResult();
                _ownsDevice = Raylib_cs.Raylib.IsAudioDeviceReady();
            }
            else if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                QuietAudioDevice.Init();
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
            Raylib_cs.Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
            _open = true;
            _mixer.ExternalOutput = true;
            _mixer.Exchange();
            Interlocked.Exchange(ref s_framesPlayed, 0);
            Volatile.Write(ref s_largestBlock, 0);
            Volatile.Write(ref s_mixer, _mixer);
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        try
        {
            var destination = new Span<float>(buffer, (int)frames * 2);
            var mixer = Volatile.Read(ref s_mixer);
            if (mixer is null)
            {
                destination.Clear();
                return;
            }
            mixer.RenderOnOutputThread(destination);
            Interlocked.Add(ref s_framesPlayed, frames);
            if ((int)frames > Volatile.Read(ref s_largestBlock))
            {
                Volatile.Write(ref s_largestBlock, (int)frames);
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
            // The stream goes before the device, and the mixer only once no callback can come.
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            Volatile.Write(ref s_mixer, null);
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

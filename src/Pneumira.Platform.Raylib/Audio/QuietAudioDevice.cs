using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Opens raylib's audio device without its native libraries writing to the terminal. Where no
/// sound card exists, the ALSA library prints dozens of lines of its configuration search to
/// stderr and raylib one warning to stdout; the caller says it in one line of its own instead.
/// </summary>
static unsafe partial class QuietAudioDevice
{
    static bool s_alsaSilenced;

    public static void Init()
    {
        SilenceAlsa();
        // raylib prints before any log callback of ours may be attached; its level is process-wide.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>ALSA's error handler is process-wide: the library raylib opens later is the same one.</summary>
    static void SilenceAlsa()
    {
        if (s_alsaSilenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            // ALSA answers 0 when the handler is set; otherwise its lines still print.
            s_alsaSilenced = SetAlsaErrorHandler(&IgnoreAlsaError) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing will print either.
        }
    }

    // ALSA's handler is variadic; the arguments past the format are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}

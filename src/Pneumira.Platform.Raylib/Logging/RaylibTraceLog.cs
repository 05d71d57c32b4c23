using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Sends raylib's own log lines (warnings and worse) to the engine log instead of stdout.
/// raylib's log is process-wide, so there is one target at a time.
/// </summary>
static unsafe partial class RaylibTraceLog
{
    const int BufferSize = 1024;

    static EngineLog? s_target;
    static bool s_installed;

    public static void Attach(EngineLog log)
    {
        s_target = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!s_installed)
        {
            // A static function pointer: nothing for the collector to move or free.
            Rl.SetTraceLogCallback(&OnTrace);
            s_installed = true;
        }
    }

    public static void Detach() => s_target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var log = s_target;
        if (log is null || format is null)
        {
            return;
        }
        try
        {
            var message = Format(format, args);
            var type = (TraceLogLevel)level >= TraceLogLevel.Error ? LogType.Error : LogType.Warning;
            log.Write(type, "raylib: " + message, "");
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    static string Format(sbyte* format, sbyte* args)
    {
        var buffer = stackalloc sbyte[BufferSize];
        int written;
        if (OperatingSystem.IsLinux())
        {
            written = VsnprintfLinux(buffer, BufferSize, format, args);
        }
        else if (OperatingSystem.IsWindows())
        {
            written = VsnprintfWindows(buffer, BufferSize, format, args);
        }
        else
        {
            return new string(format);
        }
        return written < 0 ? new string(format) : new string(buffer);
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfLinux(sbyte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfWindows(sbyte* buffer, nuint size, sbyte* format, sbyte* args);
}

using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Tmds.DBus.Protocol;

namespace Pneumira.Desktop;

/// <summary>
/// Vertical sync through the window backend (the 60 Hz frame cap stays, so a loop without vsync does not burn
/// a core), and keeping the screen awake by asking the desktop session's screen saver to hold off
/// over D-Bus while an exercise runs. Where there is no session bus or no screen saver service,
/// one log line says so and nothing else happens.
/// </summary>
public sealed class DesktopDisplayControl : IDisplayControl, IDisposable
{
    const string Service = "org.freedesktop.ScreenSaver";
    const string ObjectPath = "/org/freedesktop/ScreenSaver";
    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(2);

    readonly EngineLog _log;
    DBusConnection? _connection;
    Task<uint?>? _inhibit;

    public DesktopDisplayControl(EngineLog log)
    {
        _log = log;
    }

    public void SetVSync(bool on) => WindowVSync.Set(on);

    public void KeepScreenAwake(bool on)
    {
        if (on && _inhibit is null)
        {
            // Asked off the frame thread: a slow or missing bus never stalls a frame.
            _inhibit = Task.Run(InhibitAsync);
        }
        else if (!on)
        {
            Release();
        }
    }

    async Task<uint?> InhibitAsync()
    {
        try
        {
            var address = DBusAddress.Session;
            if (string.IsNullOrEmpty(address))
            {
                _log.Log("Screen saver: no session bus; the screen may blank during an exercise.");
                return null;
            }
            var connection = new DBusConnection(address);
            _connection = connection;
            using var cts = new CancellationTokenSource(CallTimeout);
            await connection.ConnectAsync().AsTask().WaitAsync(cts.Token).ConfigureAwait(false);
            var cookie = await connection.CallMethodAsync(CreateInhibit(connection), static (Message m, object? _) => m.GetBodyReader().ReadUInt32())
                .WaitAsync(cts.Token).ConfigureAwait(false);
            _log.Log("Screen saver held off while the exercise runs.");
            return cookie;
        }
        catch (Exception e)
        {
            _log.Log($"Screen saver: could not hold it off ({e.GetType().Name}: {e.Message}).");
            return null;
        }
    }

    static MessageBuffer CreateInhibit(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Inhibit", signature: "ss");
        writer.WriteString("Pneumira");
        writer.WriteString("A breathing exercise is running");
        return writer.CreateMessage();
    }

    void Release()
    {
        var inhibit = _inhibit;
        _inhibit = null;
        var connection = _connection;
        _connection = null;
        if (inhibit is null || connection is null)
        {
            return;
        }
        try
        {
            if (inhibit.Wait(CallTimeout) && inhibit.Result is { } cookie)
            {
                using var writer = connection.GetMessageWriter();
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "UnInhibit", signature: "u");
                writer.WriteUInt32(cookie);
                connection.CallMethodAsync(writer.CreateMessage()).Wait(CallTimeout);
            }
        }
        catch (Exception e)
        {
            _log.Log($"Screen saver: release failed ({e.Message}).");
        }
        finally
        {
            // Closing the connection lifts the hold in any case.
            connection.Dispose();
        }
    }

    public void Dispose() => Release();
}

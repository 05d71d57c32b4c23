using System.Diagnostics;

namespace Pneumira.Desktop.Tests;

/// <summary>
/// A BlueZ of the test's own: a private D-Bus daemon with the bluez5 mock on it (fake_bluez.py),
/// steered by one-line commands. Null when the machine lacks dbus-daemon or the mock.
/// </summary>
public sealed class FakeBluez : IDisposable
{
    const string Python = "/usr/bin/python3";

    readonly Process _process;

    FakeBluez(Process process, string bus)
    {
        _process = process;
        Bus = bus;
    }

    public string Bus { get; }

    /// <summary>Why the fake cannot run here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!File.Exists(Python) || !File.Exists("/usr/bin/dbus-daemon"))
        {
            return "needs /usr/bin/python3 and dbus-daemon";
        }
        return Directory.Exists("/usr/lib/python3/dist-packages/dbusmock") ? null : "needs python3-dbusmock";
    }

    public static FakeBluez Start()
    {
        var start = new ProcessStartInfo(Python) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ble", "fake_bluez.py"));
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var first = process.StandardOutput.ReadLine() ?? "";
        if (!first.StartsWith("bus ", StringComparison.Ordinal))
        {
            process.Kill();
            throw new InvalidOperationException("The fake BlueZ did not start: " + first);
        }
        return new FakeBluez(process, first[4..]);
    }

    /// <summary>Runs one command and waits until the mock has carried it out.</summary>
    public void Do(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        var answer = _process.StandardOutput.ReadLine();
        Assert.True(answer == "ok", $"{command}: {answer}");
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Flush();
            if (!_process.WaitForExit(5000))
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}

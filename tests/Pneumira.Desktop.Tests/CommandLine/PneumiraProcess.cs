using System.Diagnostics;

namespace Pneumira.Desktop.Tests;

/// <summary>
/// The built program run as its own process, as a user runs it: what it prints, its exit code, and
/// how it behaves when killed. Its data folder comes from $PNEUMIRA_HOME unless the arguments give one.
/// </summary>
public sealed class PneumiraProcess : IDisposable
{
    static readonly string Program = Path.Combine(AppContext.BaseDirectory, "pneumira.dll");

    readonly Process _process;
    readonly StringWindow _out = new();
    readonly StringWindow _err = new();

    PneumiraProcess(string home, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["PNEUMIRA_HOME"] = home;
        // No window may open by accident, whatever display the test runner has.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Received(e.Data, _out);
        _process.ErrorDataReceived += (_, e) => Received(e.Data, _err);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Called with each line the program prints, on either stream, as it comes.</summary>
    public event Action<string>? Line;

    public int Id => _process.Id;

    public string Output => _out.Text;

    public string Error => _err.Text;

    public static PneumiraProcess Start(string home, params string[] args) => new(home, args);

    /// <summary>Runs to the end: exit code, standard output, standard error.</summary>
    public static (int Code, string Out, string Err) Run(string home, params string[] args)
    {
        using var p = Start(home, args);
        var code = p.WaitForExit(TimeSpan.FromMinutes(2));
        return (code, p.Output, p.Error);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"pneumira {string.Join(' ', _process.StartInfo.ArgumentList.Skip(1))} did not end within {timeout}.");
        }
        // The output readers finish after the exit; this waits for them.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>SIGKILL: the program gets no chance to tidy up.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Sends a signal by number (15 = SIGTERM, 2 = SIGINT).</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public bool HasExited => _process.HasExited;

    void Received(string? line, StringWindow into)
    {
        if (line is null)
        {
            return;
        }
        into.Append(line);
        Line?.Invoke(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }

    sealed class StringWindow
    {
        readonly System.Text.StringBuilder _text = new();

        public string Text
        {
            get
            {
                lock (_text)
                {
                    return _text.ToString();
                }
            }
        }

        public void Append(string line)
        {
            lock (_text)
            {
                _text.Append(line).Append('\n');
            }
        }
    }
}

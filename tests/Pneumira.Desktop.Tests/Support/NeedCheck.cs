using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>
/// Decides at discovery what a test that needs a display or a sound server becomes: run when the
/// machine has it; skipped with the reason when it has not; and under CI=true, where scripts/test
/// provides both, a failure with one line saying what is missing.
/// </summary>
public static class NeedCheck
{
    public static string? Missing(Need need) => need switch
    {
        Need.Display => TestEnvironment.MissingDisplay(),
        Need.SoundServer => TestEnvironment.MissingSoundServer(),
        _ => throw new ArgumentOutOfRangeException(nameof(need)),
    };

    /// <summary>The reason to skip, or null to run (also under CI, where a missing need fails instead).</summary>
    public static string? SkipReason(Need need) =>
        TestEnvironment.OnCi || Missing(need) is not { } missing
            ? null
            : $"{missing}: {What(need)} not run (scripts/test provides {Provider(need)})";

    /// <summary>Under CI=true with the need missing: the one test case that fails with the reason.</summary>
    public static IXunitTestCase? CiFailure(Need need, IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method)
    {
        if (!TestEnvironment.OnCi || Missing(need) is not { } missing)
        {
            return null;
        }
        return new ExecutionErrorTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method,
            $"CI=true and {missing}: {What(need)} cannot run; scripts/test must provide {Provider(need)}.");
    }

    static string What(Need need) => need == Need.Display ? "window test" : "sound test";

    static string Provider(Need need) => need == Need.Display ? "a display (Xvfb)" : "a sound server (a PulseAudio null sink)";
}

/*
 * Keeps four scenario texts in a table and turns one into a Scenario through ScenarioParser each
 * time it is asked for. TryGet does the search and reports a miss as false, while Get builds on it
 * and throws with the list of known names.
 */
namespace Pneumira.Host.Sensors;

/// <summary>Named scenarios shipped with the host, in the scenario file format, for the paths a developer checks most.</summary>
public static class BuiltInScenarios
{
    /// <summary>
    /// Each row starts with its time in seconds, so 180 is the 3-minute mark and the finger is away
    /// from 120 to 132, which is 12 s. The bursts in "restless" start every 20 s from 30 to 290 and
    /// last 2.5, 2 and 3 s in turn. This table must stay above Names: static initialisers run in
    /// textual order, and Names would otherwise be built from null.
    /// </summary>
    static readonly (string Name, string Text)[] All =
    [
        ("calm", """
            # A relaxed person breathing with the guide throughout.
            0     0.3   on   no   guide
            """),
        ("stressed", """
            # A stressed person who ignores the guide; a second wave of stress at 3 minutes.
            0     0.85  on   no   free
            180   0.95  -    -    -
            """),
        ("signal-loss", """
            # Calm breathing; the finger leaves the camera for 12 s mid-exercise, then returns.
            0     0.35  on   no   guide
            120   -     off  -    -
            132   -     on   -    -
            """),
        ("restless", """
            # Moderate arousal, breathing with the guide, with a movement burst every 20 s.
            0     0.45  on   no   guide
            30    -     -    yes  -
            32.5  -     -    no   -
            50    -     -    yes  -
            52    -     -    no   -
            70    -     -    yes  -
            73    -     -    no   -
            90    -     -    yes  -
            92.5  -     -    no   -
            110   -     -    yes  -
            112   -     -    no   -
            130   -     -    yes  -
            133   -     -    no   -
            150   -     -    yes  -
            152.5 -     -    no   -
            170   -     -    yes  -
            172   -     -    no   -
            190   -     -    yes  -
            193   -     -    no   -
            210   -     -    yes  -
            212.5 -     -    no   -
            230   -     -    yes  -
            232   -     -    no   -
            250   -     -    yes  -
            253   -     -    no   -
            270   -     -    yes  -
            272.5 -     -    no   -
            290   -     -    yes  -
            292   -     -    no   -
            """),
    ];

    /// <summary>The names, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(All, s => s.Name);

    /// <summary>
    /// Matching is exact and case-sensitive, so "Calm" is not found.
    /// </summary>
    public static bool TryGet(string name, out Scenario scenario)
    {
        foreach (var (n, text) in All)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                // Parsing happens on request, so an error in one text shows up only when that
                // scenario is asked for.
                scenario = ScenarioParser.Parse(text, n);
                return true;
            }
        }
        // The out value is null after a miss despite its non-nullable type, so callers must check
        // the result first.
        scenario = null!;
        return false;
    }

    /// <summary>The scenario of that name; unknown names list the known ones in the message.</summary>
    public static Scenario Get(string name) =>
        TryGet(name, out var scenario)
            ? scenario
            : throw new ArgumentException($"unknown scenario '{name}' (known: {string.Join(", ", Names)})", nameof(name));
}

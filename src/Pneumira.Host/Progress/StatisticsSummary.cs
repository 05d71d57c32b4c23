using System.Globalization;

namespace Pneumira.Host.Progress;

/// <summary>
/// Lowest and highest heart rate and stress over an exercise, read from its statistics string:
/// entries joined by ",", a window "minHr/minStress#maxHr/maxStress", a signal loss "hr/stress".
/// </summary>
/// <remarks>
/// A heart rate of 0 means no signal (a loss entry, or a window that saw a loss), so it never counts
/// as the lowest rate. Entries that do not parse are skipped and counted, so one bad entry does not
/// hide the rest of the exercise.
/// </remarks>
public sealed record StatisticsSummary(
    int? LowestHeartRate,
    int? HighestHeartRate,
    int? LowestStress,
    int? HighestStress,
    int Windows,
    int Losses,
    int Skipped)
{
    public static readonly StatisticsSummary Empty = new(null, null, null, null, 0, 0, 0);

    public bool HasHeartRate => LowestHeartRate is not null;

    public bool HasStress => LowestStress is not null;

    public static StatisticsSummary Parse(string? statistics)
    {
        if (string.IsNullOrWhiteSpace(statistics))
        {
            return Empty;
        }

        var acc = new Accumulator();
        var rest = statistics.AsSpan();
        while (true)
        {
            var comma = rest.IndexOf(',');
            var entry = comma < 0 ? rest : rest[..comma];
            acc.Add(entry.Trim());
            if (comma < 0)
            {
                break;
            }

            rest = rest[(comma + 1)..];
        }

        return acc.ToSummary();
    }

    struct Accumulator
    {
        int? _lowHr;
        int? _highHr;
        int? _lowStress;
        int? _highStress;
        int _windows;
        int _losses;
        int _skipped;

        public void Add(ReadOnlySpan<char> entry)
        {
            var hash = entry.IndexOf('#');
            if (hash < 0)
            {
                if (TryPair(entry, out var hr, out var stress))
                {
                    _losses++;
                    AddHeartRate(hr);
                    AddStress(stress);
                }
                else
                {
                    _skipped++;
                }

                return;
            }

            if (TryPair(entry[..hash], out var minHr, out var minStress)
                && TryPair(entry[(hash + 1)..], out var maxHr, out var maxStress)
                && minHr <= maxHr && minStress <= maxStress)
            {
                _windows++;
                AddHeartRate(minHr);
                AddHeartRate(maxHr);
                AddStress(minStress);
                AddStress(maxStress);
            }
            else
            {
                _skipped++;
            }
        }

        public readonly StatisticsSummary ToSummary() =>
            new(_lowHr, _highHr, _lowStress, _highStress, _windows, _losses, _skipped);

        void AddHeartRate(int hr)
        {
            if (hr <= 0)
            {
                return;
            }

            _lowHr = _lowHr is { } low ? Math.Min(low, hr) : hr;
            _highHr = _highHr is { } high ? Math.Max(high, hr) : hr;
        }

        void AddStress(int stress)
        {
            _lowStress = _lowStress is { } low ? Math.Min(low, stress) : stress;
            _highStress = _highStress is { } high ? Math.Max(high, stress) : stress;
        }

        static bool TryPair(ReadOnlySpan<char> text, out int hr, out int stress)
        {
            hr = stress = 0;
            var slash = text.IndexOf('/');
            return slash > 0
                && int.TryParse(text[..slash], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out hr)
                && int.TryParse(text[(slash + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out stress)
                && hr >= 0 && stress is >= 0 and <= 100;
        }
    }
}

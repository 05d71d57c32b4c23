/*
 * Defines the export subcommand: its arguments and options, and the action that runs once they
 * have parsed. The action first turns the two date texts into UTC bounds through TryParseBound,
 * then opens the progress store, and only then hands store, filter and target folder to the
 * exporter. Bad input therefore ends the run before the data folder is touched. The summary goes
 * to the output writer and problems to the error writer. The exit code is 0 on success, the usage
 * error code for input the user can correct, and 1 when the store or the files fail.
 */
using System.CommandLine;
using System.Globalization;
using Pneumira.Host.Export;
using Pneumira.Host.Progress;

namespace Pneumira.Desktop;

/// <summary>"pneumira export": the stored exercises, their statistics and beats, as CSV or JSON files.</summary>
public static class ExportCommand
{
    public static Command Build(TextWriter output, TextWriter error)
    {
        var outDir = new Argument<string>("OUT") { Description = "Folder to write the export into (new or empty, unless --force)." };
        var world = new Option<string?>("--world") { Description = "Only the exercises of this world." };
        var format = new Option<string>("--format") { Description = "csv (a file per table) or json (one document).", DefaultValueFactory = _ => "csv" };
        // This runs while the command line is parsed, so the action sees only these two values and
        // may treat whatever is not json as csv. The match is case-sensitive: "JSON" is refused.
        format.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string>();
            if (value is not ("csv" or "json"))
            {
                r.AddError($"--format: unknown format '{value}'; give csv or json.");
            }
        });
        var from = new Option<string?>("--from") { Description = "Only exercises started on or after this date (YYYY-MM-DD, local time, or an ISO 8601 time).", HelpName = "DATE" };
        var to = new Option<string?>("--to") { Description = "Only exercises started up to this date, that whole day included (or before an ISO 8601 time).", HelpName = "DATE" };
        var force = new Option<bool>("--force") { Description = "Write into a folder that is not empty (the export's own files are replaced)." };
        var dataDir = CommandLine.DataDirOption("Folder of the progress database.");

        var command = new Command("export", "Write every stored exercise, with its statistics windows and beats, as CSV or JSON.")
        {
            outDir, world, format, from, to, force, dataDir,
        };
        command.SetAction(parse =>
        {
            if (!TryParseBound(parse.GetValue(from), endOfDay: false, out var fromUtc))
            {
                error.WriteLine($"pneumira: --from: '{parse.GetValue(from)}' is not a date (give YYYY-MM-DD or an ISO 8601 time).");
                return CommandLine.UsageError;
            }
            if (!TryParseBound(parse.GetValue(to), endOfDay: true, out var toUtc))
            {
                error.WriteLine($"pneumira: --to: '{parse.GetValue(to)}' is not a date (give YYYY-MM-DD or an ISO 8601 time).");
                return CommandLine.UsageError;
            }
            // Equal bounds are refused too, because the end is exclusive. The same day given for
            // both still passes, since the end has already moved to the next midnight: the 5th to
            // the 5th covers 24 hours on an ordinary day.
            if (fromUtc is { } f && toUtc is { } t && f >= t)
            {
                error.WriteLine("pneumira: --from is not before --to; no exercise could match.");
                return CommandLine.UsageError;
            }
            // A null folder skips the opening, so both failures leave through the single null
            // check below.
            var folder = DataFolder.Resolve(parse.GetValue(dataDir), error, forWriting: false);
            var store = folder is null ? null : ProgressStoreOpener.Open(folder, error, readOnlyFallback: true);
            if (store is null)
            {
                return 1;
            }
            var filter = new ExportFilter(parse.GetValue(world), fromUtc, toUtc);
            var kind = parse.GetValue(format) == "json" ? ExportFormat.Json : ExportFormat.Csv;
            try
            {
                // GetFullPath throws ArgumentException for an empty folder name, which the handler
                // below turns into a usage error.
                var result = ExerciseExporter.Export(store, filter, kind, Path.GetFullPath(parse.GetValue(outDir)!), parse.GetValue(force), DateTime.UtcNow);
                output.WriteLine($"pneumira: exported {result.Exercises} exercises, {result.Windows} statistics windows and {result.Beats} beats to {string.Join(", ", result.Files)}");
                return 0;
            }
            catch (ExportRefusedException e)
            {
                error.WriteLine($"pneumira: {e.Message}");
                return CommandLine.UsageError;
            }
            catch (ArgumentException e)
            {
                error.WriteLine($"pneumira: {e.Message}");
                return CommandLine.UsageError;
            }
            catch (ProgressStoreException e)
            {
                error.WriteLine($"pneumira: {e.Message}");
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"pneumira: cannot write the export: {e.Message}");
                return 1;
            }
        });
        return command;
    }

    /// <summary>
    /// A date is a day in local time (the end bound takes the whole day); a time with a zone or
    /// "Z" is that instant, and one without a zone is local.
    /// </summary>
    public static bool TryParseBound(string? text, bool endOfDay, out DateTime? utc)
    {
        utc = null;
        // No text means no bound, which is a success with a null result; false is kept for text
        // that cannot be read.
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        if (DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var day))
        {
            // The day is added in local time, before the conversion, so a day of 23 or 25 hours at
            // a clock change is still covered whole. At UTC+2, the 5th as an end bound becomes the
            // 6th 00:00 local, which is the 5th 22:00 UTC.
            utc = (endOfDay ? day.AddDays(1) : day).ToUniversalTime();
            return true;
        }
        // The capital T is required because the parser alone would also take looser date forms. An
        // instant is used exactly as given, so endOfDay has no effect here.
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var instant) && text.Contains('T', StringComparison.Ordinal))
        {
            utc = instant.UtcDateTime;
            return true;
        }
        return false;
    }
}

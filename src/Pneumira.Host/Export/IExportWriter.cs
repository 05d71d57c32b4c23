namespace Pneumira.Host.Export;

/// <summary>Writes the exercises of one export, one at a time, into its files.</summary>
public interface IExportWriter : IDisposable
{
    void Write(ExportedExercise exercise);

    /// <summary>Completes the files; until then nothing of the export is in place.</summary>
    void Commit();
}

using System.Text;

namespace Pneumira.Host.Export;

/// <summary>
/// A file written beside its final name and moved into place only when complete, so a failed or
/// interrupted export never leaves a truncated file under the name a reader looks for.
/// </summary>
public sealed class StagedFile : IDisposable
{
    readonly string _path;
    readonly string _staging;
    bool _committed;

    public StagedFile(string path)
    {
        _path = path;
        _staging = path + ".partial";
        Writer = new StreamWriter(_staging, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    public StreamWriter Writer { get; }

    public void Commit()
    {
        Writer.Flush();
        Writer.BaseStream.Flush();
        Writer.Dispose();
        File.Move(_staging, _path, overwrite: true);
        _committed = true;
    }

    public void Dispose()
    {
        Writer.Dispose();
        if (!_committed)
        {
            File.Delete(_staging);
        }
    }
}

namespace Pneumira;

/// <summary>
/// Where the program keeps the developer console's finished HTML document. The host interface
/// is the phone application's fixed set of operations and has no place for it, so a program that
/// wants the document (the desktop saves it to a file) installs one of these on its engine.
/// </summary>
public interface ILogDocumentSink
{
    /// <summary>Takes the complete document. Called on the frame thread.</summary>
    void Deliver(string document);
}

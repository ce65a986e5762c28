namespace Quendral.Persistence;

/// <summary>
/// The one error the save code raises. Loading throws it for any byte sequence that is not a readable
/// record (cut short, a length or count past the end of the data, a bad length prefix, an id twice in
/// one map, a file that cannot be opened); saving throws it when the file cannot be written, with the
/// write error as <see cref="Exception.InnerException"/>. Nothing else escapes a load or a save.
/// </summary>
public sealed class SaveFileException : IOException
{
    public SaveFileException(string message) : base(message) { }

    public SaveFileException(string message, Exception inner) : base(message, inner) { }
}

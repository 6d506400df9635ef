namespace LeashRun.Engine.Persistence;

/// <summary>A save file's bytes, or one of its values, are not what the reader asked for: the file does
/// not parse, or a key holds a value of another type. Distinct from a missing key, which is not an error.</summary>
public sealed class SaveFileFormatException : Exception
{
    public SaveFileFormatException(string message) : base(message) { }

    public SaveFileFormatException(string message, Exception inner) : base(message, inner) { }
}

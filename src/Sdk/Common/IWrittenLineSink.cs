namespace LeashRun.Sdk.Common;

/// <summary>
/// Hears every line an analytics file has just stored, before the write returns: a second home for the
/// lines (an upload queue). <paramref name="fileEnd"/> is where the file ends after the line, so a
/// listener that notes it can tell, after a kill, which lines of the file it never heard.
/// </summary>
public interface IWrittenLineSink
{
    /// <param name="stream">The file's name without ".jsonl": "firebase", "engine", "tenjin", "facebook".</param>
    /// <param name="line">The JSON object, without its newline.</param>
    void Written(string stream, ReadOnlySpan<byte> line, long fileEnd);
}

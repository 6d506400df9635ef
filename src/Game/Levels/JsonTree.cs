using System.Text;
using System.Text.Json;

namespace LeashRun.Game.Levels;

/// <summary>Where a value starts in its file: 1-based line and column (in characters).</summary>
public readonly record struct TextSpot(int Line, int Column);

/// <summary>
/// A JSON value with the spot where it starts, so a check of its meaning can say where a fault is.
/// The library's document model keeps no positions; this reads the file once with the forward reader.
/// </summary>
internal sealed class JsonTree
{
    public JsonTokenType Kind { get; private init; }
    public TextSpot At { get; private init; }
    public string? Text { get; private init; }
    public byte[]? NumberUtf8 { get; private init; }

    /// <summary>Members in file order, each with the spot of its name; a name may repeat (the check reports it).</summary>
    public List<(string Name, TextSpot At, JsonTree Value)>? Members { get; private init; }
    public List<JsonTree>? Items { get; private init; }

    public bool IsNumber => Kind == JsonTokenType.Number;

    public string KindName => Kind switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true/false",
        _ => "null",
    };

    public bool TryFloat(out float value)
    {
        value = 0f;
        return NumberUtf8 != null && float.TryParse(NumberUtf8, System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public bool TryInt(out int value)
    {
        value = 0;
        return NumberUtf8 != null && int.TryParse(NumberUtf8, System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Reads a whole document; a syntax fault comes back as its spot and message.</summary>
    public static JsonTree? Read(byte[] utf8, out TextSpot faultAt, out string? fault)
    {
        int start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        var lines = new LineTable(utf8, start);
        var reader = new Utf8JsonReader(utf8.AsSpan(start), new JsonReaderOptions { MaxDepth = 32 });
        faultAt = default;
        fault = null;
        try
        {
            if (!reader.Read())
            {
                faultAt = new TextSpot(1, 1);
                fault = "the file is empty: a level is one JSON object";
                return null;
            }
            var tree = ReadValue(ref reader, lines);
            if (reader.Read())
            {
                faultAt = lines.Spot(start + (int)reader.TokenStartIndex);
                fault = "more after the level's object: a file holds one level";
                return null;
            }
            return tree;
        }
        catch (JsonException ex)
        {
            int line = (int)(ex.LineNumber ?? 0), bytePos = (int)(ex.BytePositionInLine ?? 0);
            faultAt = lines.SpotOf(line, bytePos);
            fault = "bad JSON: " + TrimPosition(ex.Message);
            return null;
        }
    }

    // The reader's message ends with its own 0-based position; ours is in front of the line.
    private static string TrimPosition(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    private static JsonTree ReadValue(ref Utf8JsonReader reader, LineTable lines)
    {
        var at = lines.Spot(lines.Start + (int)reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<(string, TextSpot, JsonTree)>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var nameAt = lines.Spot(lines.Start + (int)reader.TokenStartIndex);
                    string name = reader.GetString()!;
                    reader.Read();
                    members.Add((name, nameAt, ReadValue(ref reader, lines)));
                }
                return new JsonTree { Kind = JsonTokenType.StartObject, At = at, Members = members };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<JsonTree>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref reader, lines));
                return new JsonTree { Kind = JsonTokenType.StartArray, At = at, Items = items };
            }
            case JsonTokenType.String:
                return new JsonTree { Kind = JsonTokenType.String, At = at, Text = reader.GetString() };
            case JsonTokenType.Number:
                return new JsonTree { Kind = JsonTokenType.Number, At = at, NumberUtf8 = reader.ValueSpan.ToArray() };
            default:
                return new JsonTree { Kind = reader.TokenType, At = at };
        }
    }

    /// <summary>Byte offsets of line starts, to turn a reader offset into a line and a character column.</summary>
    private sealed class LineTable
    {
        private readonly byte[] _bytes;
        private readonly List<int> _starts = new();

        public LineTable(byte[] bytes, int start)
        {
            _bytes = bytes;
            Start = start;
            _starts.Add(start);
            for (int i = start; i < bytes.Length; i++)
                if (bytes[i] == (byte)'\n') _starts.Add(i + 1);
        }

        public int Start { get; }

        public TextSpot Spot(int offset)
        {
            int line = _starts.BinarySearch(offset);
            if (line < 0) line = ~line - 1;
            return SpotOf(line, offset - _starts[line]);
        }

        public TextSpot SpotOf(int line, int bytePos)
        {
            line = Math.Clamp(line, 0, _starts.Count - 1);
            int from = _starts[line];
            int count = Math.Clamp(bytePos, 0, _bytes.Length - from);
            return new TextSpot(line + 1, Encoding.UTF8.GetCharCount(_bytes, from, count) + 1);
        }
    }
}

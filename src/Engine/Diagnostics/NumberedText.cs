using System.Globalization;

namespace LeashRun.Engine.Diagnostics;

/// <summary>
/// A text with one whole number inside it: <see cref="Head"/>, the number's digits, <see cref="Tail"/>. A line
/// that carries a number that keeps growing (a response counter) is logged in this form: its head and tail are
/// kept strings, and the digits are written straight into the sinks' buffers, so no text is made per number.
/// </summary>
public readonly record struct NumberedText(string Head, long Number, string Tail)
{
    /// <summary>The same text with <paramref name="head"/> in place of its head (a caller's prefix added once).</summary>
    public NumberedText WithHead(string head) => new(head, Number, Tail);

    /// <summary>Characters the text needs at most.</summary>
    internal int MaxLength => Head.Length + 20 + Tail.Length;

    /// <summary>The whole text, made now (for readers that want a string; a sink writes it with <see cref="WriteTo"/>).</summary>
    public override string ToString() => string.Concat(Head, Number.ToString(CultureInfo.InvariantCulture), Tail);

    /// <summary>Writes the whole text at the start of <paramref name="to"/>, which has room for <see cref="MaxLength"/>.</summary>
    internal int WriteTo(Span<char> to)
    {
        Head.AsSpan().CopyTo(to);
        int n = Head.Length;
        Number.TryFormat(to[n..], out int digits, default, CultureInfo.InvariantCulture);
        n += digits;
        Tail.AsSpan().CopyTo(to[n..]);
        return n + Tail.Length;
    }
}

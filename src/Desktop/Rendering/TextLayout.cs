namespace LeashRun.Desktop.Rendering;

/// <summary>Splits a label into lines that fit a width: at newlines, then at spaces. Fills a reused list.</summary>
public static class TextLayout
{
    public static void Wrap(UiFont font, string text, float size, float maxWidth, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            WrapParagraph(font, text, start, end, size, maxWidth, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(UiFont font, string text, int start, int end, float size, float maxWidth, List<(int, int)> lines)
    {
        while (true)
        {
            var rest = text.AsSpan(start, end - start);
            if (maxWidth <= 0 || font.Measure(rest, size) <= maxWidth) { lines.Add((start, end - start)); return; }
            // Longest run of whole words that fits; a single word too long for the width stands alone.
            int cut = -1;
            for (int i = start + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                if (font.Measure(text.AsSpan(start, i - start), size) > maxWidth) break;
                cut = i;
            }
            if (cut < 0)
            {
                int sp = text.IndexOf(' ', start, end - start);
                if (sp < 0) { lines.Add((start, end - start)); return; }
                cut = sp;
            }
            lines.Add((start, cut - start));
            start = cut + 1;
        }
    }
}

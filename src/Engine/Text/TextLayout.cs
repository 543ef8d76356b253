namespace Qingluo.Engine.Text;

/// <summary>One laid-out line: a range of the text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines: at line breaks, and, when a width is given, wherever the next piece
/// would not fit. A line may break between any two Chinese characters, Latin words break at
/// spaces, and closing punctuation never starts a line (nor opening punctuation ends one). A
/// paragraph whose last line would hold one lone Chinese character (with its closing
/// punctuation) takes one more from the line before, where that line can spare it.
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Break(Font font, string text, float size, float maxWidth = float.PositiveInfinity)
    {
        var lines = new List<TextLine>();
        Break(font, text, size, maxWidth, lines);
        return lines;
    }

    public static void Break(Font font, string text, float size, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            BreakParagraph(font, text, start, end, size, maxWidth, lines);
            start = i + 1;
        }
    }

    private static void BreakParagraph(Font font, string text, int start, int end, float size, float maxWidth, List<TextLine> lines)
    {
        var first = lines.Count;
        BreakGreedy(font, text, start, end, size, maxWidth, lines);
        if (lines.Count - first >= 2) Rebalance(font, text, size, maxWidth, lines);
    }

    // The last line of a paragraph holding a single wide character looks orphaned: end the line
    // before at its last earlier break, so the last line gets two.
    private static void Rebalance(Font font, string text, float size, float maxWidth, List<TextLine> lines)
    {
        var last = lines[^1];
        var prev = lines[^2];
        if (prev.Start + prev.Length > last.Start || WideCount(text, last.Start, last.Start + last.Length) != 1) return;
        var end = last.Start + last.Length;
        for (var j = last.Start - 1; j > prev.Start + 1; j--)
        {
            if (char.IsLowSurrogate(text[j]) || !CanBreakBefore(text, j, text[j])) continue;
            var width = font.Measure(text.AsSpan(j, end - j), size);
            if (width > maxWidth) return;
            if (WideCount(text, prev.Start, j) < 2) return;
            lines[^2] = new TextLine(prev.Start, j - prev.Start, TrimmedWidth(font, text, prev.Start, j, size, font.Measure(text.AsSpan(prev.Start, j - prev.Start), size)));
            lines[^1] = new TextLine(j, end - j, width);
            return;
        }
    }

    private static int WideCount(string text, int start, int end)
    {
        var n = 0;
        for (var i = start; i < end; i++)
            if (IsWide(text[i]) && !IsClosing(text[i]) && !IsOpening(text[i])) n++;
        return n;
    }

    private static void BreakGreedy(Font font, string text, int start, int end, float size, float maxWidth, List<TextLine> lines)
    {
        var m = font.Metrics;
        var lineStart = start;
        var width = 0f;
        var lastBreak = -1;        // index where a new line may start
        var widthAtBreak = 0f;     // width of the line up to that break, trailing spaces left out
        var i = start;
        while (i < end)
        {
            var cp = (int)text[i];
            var len = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < end) { cp = char.ConvertToUtf32(text[i], text[i + 1]); len = 2; }
            var adv = m.Advance(cp) * size;

            if (i > lineStart && CanBreakBefore(text, i, cp))
            {
                lastBreak = i;
                widthAtBreak = TrimmedWidth(font, text, lineStart, i, size, width);
            }
            if (width + adv > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastBreak > lineStart)
                {
                    var cut = lastBreak;
                    while (cut > lineStart && text[cut - 1] == ' ') cut--;
                    lines.Add(new TextLine(lineStart, cut - lineStart, widthAtBreak));
                    lineStart = SkipSpaces(text, lastBreak, end);
                }
                else
                {
                    // One word wider than the line: cut it where it overflows.
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                }
                width = font.Measure(text.AsSpan(lineStart, i - lineStart), size);
                lastBreak = -1;
                continue;
            }
            width += adv;
            i += len;
        }
        lines.Add(new TextLine(lineStart, end - lineStart, TrimmedWidth(font, text, lineStart, end, size, width)));
    }

    private static float TrimmedWidth(Font font, string text, int start, int end, float size, float width)
    {
        while (end > start && text[end - 1] == ' ') { width -= font.Metrics.Advance(' ') * size; end--; }
        return MathF.Max(0, width);
    }

    private static int SkipSpaces(string text, int i, int end)
    {
        while (i < end && text[i] == ' ') i++;
        return i;
    }

    private static bool CanBreakBefore(string text, int i, int cp)
    {
        var prev = text[i - 1];
        if (char.IsLowSurrogate(text[i])) return false;
        if (IsClosing(cp) || IsOpening(prev)) return false;
        // A number keeps its unit of ten thousands or hundred millions: 4.9万 is one word.
        if (cp is '万' or '亿' && char.IsAsciiDigit(prev)) return false;
        if (prev == ' ') return cp != ' ';
        return IsWide(cp) || IsWide(prev);
    }

    /// <summary>Chinese, Japanese and full-width characters, between any two of which a line may break.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2e80 and <= 0x9fff or >= 0xf900 and <= 0xfaff or >= 0xfe30 and <= 0xfe4f
            or >= 0xff00 and <= 0xffef or >= 0x20000 and <= 0x3ffff;

    private static bool IsClosing(int cp) => cp is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』'
        or '”' or '’' or '》' or '〉' or '】' or '…' or '·' or ',' or '.' or '!' or '?' or ':' or ';' or ')' or '%';

    private static bool IsOpening(int c) => c is '（' or '「' or '『' or '“' or '‘' or '《' or '〈' or '【' or '(';
}

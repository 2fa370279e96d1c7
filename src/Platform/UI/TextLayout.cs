using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.UI;

/// <summary>
/// Coloured runs broken into lines (at newlines, and at spaces when wrapping; a word wider than the whole line
/// is broken between characters) and measured.
/// </summary>
internal sealed class TextLayout
{
    private TextLayout(List<TextLine> lines, float fontSize, float lineHeight)
    {
        Lines = lines;
        FontSize = fontSize;
        LineHeight = lineHeight;
    }

    internal IReadOnlyList<TextLine> Lines { get; }

    internal float FontSize { get; }

    internal float LineHeight { get; }

    internal float Height => Lines.Count * LineHeight;

    /// <summary>The widest line's width and the height of all lines.</summary>
    internal System.Numerics.Vector2 Size
    {
        get
        {
            var width = 0f;
            for (var l = 0; l < Lines.Count; l++)
            {
                width = MathF.Max(width, Lines[l].Width);
            }
            return new System.Numerics.Vector2(width, Height);
        }
    }

    internal static TextLayout Build(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, bool wrap, IPainter measurer)
    {
        var lines = new List<TextLine> { new() };
        var x = 0f;
        foreach (var run in runs)
        {
            var text = run.Text;
            var pos = 0;
            while (pos < text.Length)
            {
                var ch = text[pos];
                if (ch == '\n')
                {
                    lines[^1].Width = x;
                    lines.Add(new TextLine());
                    x = 0;
                    pos++;
                    continue;
                }
                var isSpace = ch == ' ';
                var end = pos;
                while (end < text.Length && text[end] != '\n' && (text[end] == ' ') == isSpace)
                {
                    end++;
                }
                var token = text[pos..end];
                var width = measurer.MeasureText(token, fontSize).X;
                if (wrap && !isSpace && maxWidth > 0 && width > maxWidth)
                {
                    // A word longer than a whole line: take what fits, the rest starts the next line.
                    end = pos + FittingLength(token, fontSize, maxWidth, measurer);
                    token = text[pos..end];
                    width = measurer.MeasureText(token, fontSize).X;
                }
                pos = end;
                if (wrap && !isSpace && x > 0 && x + width > maxWidth)
                {
                    lines[^1].Width = x;
                    lines.Add(new TextLine { Wrapped = true });
                    x = 0;
                }
                if (isSpace && x == 0 && lines[^1].Wrapped)
                {
                    continue;
                }
                lines[^1].Append(token, run.Color, x);
                x += width;
            }
        }
        lines[^1].Width = x;
        var lineHeight = measurer.MeasureText("Ag", fontSize).Y;
        return new TextLayout(lines, fontSize, lineHeight > 0 ? lineHeight : fontSize * 1.2f);
    }

    /// <summary>
    /// This layout cut to what fits in <paramref name="width"/> × <paramref name="height"/>: lines below the
    /// last whole line that fits are dropped, and a line that is cut or too wide ends in an ellipsis ("…").
    /// Null when everything fits already.
    /// </summary>
    internal TextLayout? FitWithEllipsis(float width, float height, IPainter measurer)
    {
        var keep = Math.Clamp((int)MathF.Floor((height + 0.5f) / LineHeight), 1, Lines.Count);
        var cut = keep < Lines.Count;
        var tooWide = false;
        for (var l = 0; l < keep; l++)
        {
            tooWide |= Lines[l].Width > width + 0.5f;
        }
        if (!cut && !tooWide)
        {
            return null;
        }
        var lines = new List<TextLine>(keep);
        for (var l = 0; l < keep; l++)
        {
            var line = Lines[l];
            lines.Add(line.Width > width + 0.5f || (cut && l == keep - 1) ? line.WithEllipsis(width, FontSize, measurer) : line);
        }
        return new TextLayout(lines, FontSize, LineHeight);
    }

    /// <summary>How many characters from the start of <paramref name="text"/> fit in <paramref name="maxWidth"/> (at least one character, never half a surrogate pair).</summary>
    internal static int FittingLength(ReadOnlySpan<char> text, float fontSize, float maxWidth, IPainter measurer)
    {
        if (measurer.MeasureText(text.ToString(), fontSize).X <= maxWidth)
        {
            return text.Length;
        }
        int low = 1, high = text.Length - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (measurer.MeasureText(text[..mid].ToString(), fontSize).X <= maxWidth)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return KeepPairs(text, Math.Max(1, low));
    }

    private static int KeepPairs(ReadOnlySpan<char> text, int length)
    {
        if (length < text.Length && char.IsLowSurrogate(text[length]))
        {
            return length > 1 ? length - 1 : Math.Min(2, text.Length);
        }
        return length;
    }

    /// <summary>Draws the lines placed in <paramref name="rect"/>; runs without a colour take <paramref name="baseColor"/>, and every run's alpha is scaled by its alpha.</summary>
    internal void Draw(IPainter painter, RectF rect, TextAnchor alignment, Color baseColor)
    {
        var y = rect.Y + (rect.Height - Height) * alignment.Vertical();
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var x0 = rect.X + (rect.Width - line.Width) * alignment.Horizontal();
            for (var s = 0; s < line.Segments.Count; s++)
            {
                var segment = line.Segments[s];
                var color = segment.Color is { } c ? c with { A = c.A * baseColor.A } : baseColor;
                if (color.A > 0)
                {
                    painter.DrawText(segment.Text, new Vector2(x0 + segment.X, y), FontSize, color);
                }
            }
            y += LineHeight;
        }
    }

    /// <summary>One line: segments of one colour each, with their offsets from the line's start.</summary>
    internal sealed class TextLine
    {
        private readonly List<TextSegment> segments = new();

        internal IReadOnlyList<TextSegment> Segments => segments;

        internal float Width { get; set; }

        internal bool Wrapped { get; init; }

        /// <summary>This line cut short so that it, with "…" at its end, fits in <paramref name="maxWidth"/>.</summary>
        internal TextLine WithEllipsis(float maxWidth, float fontSize, IPainter measurer)
        {
            const string ellipsis = "\u2026";
            var room = maxWidth - measurer.MeasureText(ellipsis, fontSize).X;
            var result = new TextLine();
            var x = 0f;
            Color? lastColor = null;
            foreach (var segment in segments)
            {
                var width = measurer.MeasureText(segment.Text, fontSize).X;
                lastColor = segment.Color;
                if (segment.X + width <= room)
                {
                    result.Append(segment.Text, segment.Color, segment.X);
                    x = segment.X + width;
                    continue;
                }
                var fits = room - segment.X > 0 ? FittingLength(segment.Text, fontSize, room - segment.X, measurer) : 0;
                if (fits > 0 && measurer.MeasureText(segment.Text[..fits], fontSize).X <= room - segment.X)
                {
                    result.Append(segment.Text[..fits].TrimEnd(), segment.Color, segment.X);
                    x = segment.X + measurer.MeasureText(segment.Text[..fits].TrimEnd(), fontSize).X;
                }
                break;
            }
            result.Append(ellipsis, lastColor, x);
            result.Width = x + measurer.MeasureText(ellipsis, fontSize).X;
            return result;
        }

        internal void Append(string text, Color? color, float x)
        {
            if (segments.Count > 0 && segments[^1].Color == color)
            {
                segments[^1] = segments[^1] with { Text = segments[^1].Text + text };
                return;
            }
            segments.Add(new TextSegment(text, color, x));
        }
    }

    /// <summary>Text of one colour at an offset from its line's start.</summary>
    internal readonly record struct TextSegment(string Text, Color? Color, float X);
}

using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Coloured runs broken into lines (at newlines, and at spaces when wrapping) and measured.</summary>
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
                pos = end;
                var width = measurer.MeasureText(token, fontSize).X;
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

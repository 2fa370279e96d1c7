using System.Text;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Rich-text colour markup: <c>&lt;color=green&gt;…&lt;/color&gt;</c>, with any colour
/// <see cref="Color.TryParse"/> reads (a name, "#RRGGBB", "#RRGGBBAA"; quotes around it are allowed).
/// Tags nest; <c>&lt;/color&gt;</c> closes the innermost open one; a tag left open colours the rest of the
/// text. Every other tag, a colour tag with an unreadable colour, and a closing tag with nothing open are
/// shown literally.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "color=";
    private const string CloseTag = "/color";

    /// <summary>The text as coloured runs, in order; adjacent runs of one colour are merged.</summary>
    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        var open = new Stack<Color>();
        var pending = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > 0)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryReadOpenTag(tag, out var color))
                    {
                        Flush(runs, pending, open);
                        open.Push(color);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Trim().Equals(CloseTag, StringComparison.OrdinalIgnoreCase) && open.Count > 0)
                    {
                        Flush(runs, pending, open);
                        open.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush(runs, pending, open);
        return runs;
    }

    /// <summary>The text with its colour markup removed (what a reader sees).</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryReadOpenTag(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        tag = tag.Trim();
        if (!tag.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var value = tag[OpenPrefix.Length..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        return Color.TryParse(value.ToString(), out color);
    }

    private static void Flush(List<TextRun> runs, StringBuilder pending, Stack<Color> open)
    {
        if (pending.Length == 0)
        {
            return;
        }
        Color? color = open.Count > 0 ? open.Peek() : null;
        if (runs.Count > 0 && runs[^1].Color == color)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + pending };
        }
        else
        {
            runs.Add(new TextRun(pending.ToString(), color));
        }
        pending.Clear();
    }
}

using System.Globalization;

namespace HornDeck.Analysis.Batch;

/// <summary>
/// One progress bar for a whole batch, the share of all its files done, kept on the last line of a terminal while
/// each file's summary line is written above it. Safe to call from several threads. Without a terminal
/// (<c>draw</c> false) only the lines are written.
/// </summary>
public sealed class BatchProgressBar(TextWriter output, int files, bool draw)
{
    private const int Width = 40;
    private readonly Lock gate = new();
    private readonly float[] shares = new float[files];
    private int finished;
    private string drawn = "";

    /// <summary>File <paramref name="index"/> is <paramref name="share"/> (0..1) done.</summary>
    public void Report(int index, float share)
    {
        lock (gate)
        {
            shares[index] = Math.Clamp(share, 0f, 1f);
            Redraw();
        }
    }

    /// <summary>File <paramref name="index"/> is done; <paramref name="line"/> says how it went.</summary>
    public void Finish(int index, string line)
    {
        lock (gate)
        {
            shares[index] = 1f;
            finished++;
            if (draw)
            {
                output.Write("\r" + new string(' ', drawn.Length) + "\r");
                drawn = "";
            }
            output.WriteLine(line);
            Redraw();
        }
    }

    /// <summary>Takes the bar off the last line.</summary>
    public void End()
    {
        lock (gate)
        {
            if (draw && drawn.Length > 0)
            {
                output.Write("\r" + new string(' ', drawn.Length) + "\r");
                drawn = "";
                output.Flush();
            }
        }
    }

    private void Redraw()
    {
        if (!draw || shares.Length == 0)
        {
            return;
        }
        var share = shares.Sum() / shares.Length;
        var filled = (int)(share * Width);
        var bar = "[" + new string('#', filled) + new string('.', Width - filled) + "] "
            + ((int)(share * 100)).ToString(CultureInfo.InvariantCulture).PadLeft(3) + "%  "
            + finished.ToString(CultureInfo.InvariantCulture) + "/" + shares.Length.ToString(CultureInfo.InvariantCulture) + " files";
        if (bar == drawn)
        {
            return;
        }
        output.Write("\r" + bar);
        output.Flush();
        drawn = bar;
    }
}

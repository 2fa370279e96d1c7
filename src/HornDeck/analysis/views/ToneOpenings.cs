using Platform.Diagnostics;

namespace HornDeck.Analysis.Views;

/// <summary>
/// The openings of the Analysis screen's tones, one per tone, made the first time a tone is shown or played: the
/// overview's waveform and found beats and the screen's tempo read the same one, so while the screen is open each
/// tone is decoded and its beats found once, however often it is chosen or played.
/// </summary>
public sealed class ToneOpenings
{
    private readonly Dictionary<int, ClipOpening> openings = [];

    /// <summary>
    /// The opening of tone <paramref name="index"/> of <paramref name="tones"/>, begun now if it is not yet: a clip in
    /// memory is taken as it is, a file is decoded whole for it (the clip not kept); null when the tone has neither.
    /// </summary>
    public ClipOpening? Of(ToneChoices tones, int index, Log log)
    {
        if (openings.TryGetValue(index, out var known))
        {
            return known;
        }
        var title = tones.Title(index);
        var opening = tones.Source(index) switch
        {
            ({ IsStreaming: false } clip, _) => ClipOpening.Of(clip, title, log),
            (_, { } path) => ClipOpening.Open(path, title, keepClip: false, log),
            _ => null,
        };
        if (opening is not null)
        {
            openings[index] = opening;
        }
        return opening;
    }

    /// <summary>Takes <paramref name="opening"/> as the opening of tone <paramref name="index"/>, so it is not made again.</summary>
    public void Remember(int index, ClipOpening opening) => openings[index] = opening;

    /// <summary>Stops the work of every opening (the screen is going).</summary>
    public void CancelAll()
    {
        foreach (var opening in openings.Values)
        {
            opening.Cancel();
        }
    }
}

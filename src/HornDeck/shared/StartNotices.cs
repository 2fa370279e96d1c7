namespace HornDeck.Shared;

/// <summary>What the user should read once the first screen opens, such as settings that cannot be saved this run.</summary>
public sealed class StartNotices
{
    private readonly List<string> pending = [];

    /// <summary>Keeps <paramref name="notice"/> for the first screen that shows notices.</summary>
    public void Add(string notice) => pending.Add(notice);

    /// <summary>Every notice not yet shown, one paragraph each, and forgets them; "" when there is none.</summary>
    public string TakeAll()
    {
        var text = string.Join("\n\n", pending);
        pending.Clear();
        return text;
    }
}

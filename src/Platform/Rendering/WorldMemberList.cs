using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// An unordered list of world members with constant-time add and remove (the last member moves into the hole).
/// Iterating its span allocates nothing.
/// </summary>
internal sealed class WorldMemberList<T>
    where T : class, IWorldMember
{
    private readonly List<T> items = new();

    public int Count => items.Count;

    public ReadOnlySpan<T> Span => CollectionsMarshal.AsSpan(items);

    public void Add(T item)
    {
        if (item.WorldSlot >= 0)
        {
            return;
        }
        item.WorldSlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.WorldSlot;
        if (slot < 0 || slot >= items.Count || items[slot] != item)
        {
            return;
        }
        var last = items[^1];
        items[slot] = last;
        last.WorldSlot = slot;
        items.RemoveAt(items.Count - 1);
        item.WorldSlot = -1;
    }
}

using System.Runtime.InteropServices;

namespace Platform.Rendering.World;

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
        if (Holds(item))
        {
            return;
        }
        item.WorldSlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!Holds(item))
        {
            return;
        }
        var slot = item.WorldSlot;
        var last = items[^1];
        items[slot] = last;
        last.WorldSlot = slot;
        items.RemoveAt(items.Count - 1);
        item.WorldSlot = -1;
    }

    /// <summary>
    /// True when the item's slot holds it. A stored slot alone proves nothing: a copy of an instantiated
    /// template starts with the template's slot.
    /// </summary>
    private bool Holds(T item)
    {
        var slot = item.WorldSlot;
        return slot >= 0 && slot < items.Count && items[slot] == item;
    }
}

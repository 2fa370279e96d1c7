using System.Collections;

namespace Platform.Scenes;

/// <summary>
/// An ordered list whose items know their slot, so adding and removing one costs constant time: a removal
/// leaves a hole, and the holes are closed up (keeping the order) the next time an item is read by index.
/// Walks over <see cref="SlotCount"/> and <see cref="SlotAt"/> skip holes without closing them, so they may
/// run while items are removed. Each item belongs to at most one such list.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T>
    where T : class, ISlotted
{
    private T?[] items = [];
    private int used;
    private int holes;
    private int compactions;
    private long[] sortKeys = [];

    /// <summary>Number of items.</summary>
    public int Count => used - holes;

    /// <summary>Number of slots, holes included, for walks with <see cref="SlotAt"/>.</summary>
    public int SlotCount => used;

    /// <summary>The item at <paramref name="index"/> in order (closes holes first).</summary>
    public T this[int index]
    {
        get
        {
            CloseHoles();
            return (uint)index < (uint)used ? items[index]! : throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>The item in a slot, or null for a hole.</summary>
    public T? SlotAt(int slot) => items[slot];

    /// <summary>Adds an item at the end.</summary>
    public void Add(T item)
    {
        if (used == items.Length)
        {
            Array.Resize(ref items, Math.Max(4, used * 2));
        }
        items[used] = item;
        item.Slot = used++;
    }

    /// <summary>True when <paramref name="item"/> is in this list.</summary>
    public bool Contains(T item) => item.Slot >= 0 && item.Slot < used && ReferenceEquals(items[item.Slot], item);

    /// <summary>Removes an item; false when it was not in this list.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item))
        {
            return false;
        }
        items[item.Slot] = null;
        item.Slot = -1;
        holes++;
        while (used > 0 && items[used - 1] is null)
        {
            used--;
            holes--;
        }
        return true;
    }

    /// <summary>The position of <paramref name="item"/> in order, or -1 (closes holes first).</summary>
    public int IndexOf(T item)
    {
        if (!Contains(item))
        {
            return -1;
        }
        CloseHoles();
        return item.Slot;
    }

    /// <summary>The items in order, as a new array.</summary>
    public T[] ToArray()
    {
        if (Count == 0)
        {
            return [];
        }
        var copy = new T[Count];
        var n = 0;
        for (var i = 0; i < used; i++)
        {
            if (items[i] is { } item)
            {
                copy[n++] = item;
            }
        }
        return copy;
    }

    /// <summary>
    /// Closes the holes and puts the items in ascending order of <paramref name="key"/>, which must differ from
    /// item to item. A few items out of place (as after some were added out of order) are moved into place one by
    /// one, in time linear in the count; more are sorted in n log n time. Neither allocates once the list's key
    /// buffer has grown to its size.
    /// </summary>
    public void Sort(Func<T, long> key)
    {
        const int FewOutOfPlace = 16;
        CloseHoles();
        var descents = 0;
        for (var i = 1; i < used && descents <= FewOutOfPlace; i++)
        {
            if (key(items[i]!) < key(items[i - 1]!))
            {
                descents++;
            }
        }
        if (descents <= FewOutOfPlace)
        {
            InsertionSort(key);
        }
        else
        {
            if (sortKeys.Length < used)
            {
                sortKeys = new long[items.Length];
            }
            for (var i = 0; i < used; i++)
            {
                sortKeys[i] = key(items[i]!);
            }
            Array.Sort(sortKeys, items, 0, used);
        }
        for (var i = 0; i < used; i++)
        {
            items[i]!.Slot = i;
        }
        compactions++;
    }

    /// <summary>
    /// Walks the items in order. Items removed meanwhile are skipped and items added meanwhile are not visited;
    /// the list must not be read by index (which closes holes) during the walk.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Closes the holes, keeping the order (reads by index do this first).</summary>
    public void CloseHoles()
    {
        if (holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < used; read++)
        {
            if (items[read] is { } item)
            {
                items[write] = item;
                item.Slot = write++;
            }
        }
        Array.Clear(items, write, used - write);
        used = write;
        holes = 0;
        compactions++;
    }

    private void InsertionSort(Func<T, long> key)
    {
        for (var i = 1; i < used; i++)
        {
            var item = items[i]!;
            var itemKey = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]!) > itemKey)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>A walk over the items in order, skipping holes.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> list;
        private readonly int compactions;
        private readonly int end;
        private int slot;

        internal Enumerator(SlotList<T> list)
        {
            this.list = list;
            compactions = list.compactions;
            end = list.used;
            slot = -1;
            Current = null!;
        }

        /// <inheritdoc />
        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        /// <inheritdoc />
        public bool MoveNext()
        {
            if (compactions != list.compactions)
            {
                throw new InvalidOperationException("The list was read by index while it was being walked.");
            }
            while (++slot < end && slot < list.used)
            {
                if (list.items[slot] is { } item)
                {
                    Current = item;
                    return true;
                }
            }
            return false;
        }

        /// <inheritdoc />
        public void Reset() => slot = -1;

        /// <inheritdoc />
        public readonly void Dispose()
        {
        }
    }
}

using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Finds the pairs of world-aligned bounding boxes that overlap, through a uniform grid hashed into a table.
/// The cell edge follows the mean size of the boxes; a box spanning more than a few cells on some axis (a
/// floor) is kept apart and tested against every other box. A pair sharing several cells is reported once,
/// from the cell holding the lowest corner of the two boxes' intersection. Buffers are kept between calls,
/// so a step of a settled world allocates nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int MaxCellsPerAxis = 4;

    private Vector3[] mins = new Vector3[64];
    private Vector3[] maxs = new Vector3[64];
    private bool[] isOversize = new bool[64];
    private Entry[] entries = new Entry[256];
    private Entry[] sorted = new Entry[256];
    private int[] bucketStarts = new int[513];
    private int[] oversize = new int[16];
    private int count;
    private int entryCount;
    private int oversizeCount;

    /// <summary>Sets the number of boxes for the next <see cref="Set"/> calls.</summary>
    public void Begin(int boxes)
    {
        count = boxes;
        if (mins.Length < boxes)
        {
            var size = Math.Max(boxes, mins.Length * 2);
            mins = new Vector3[size];
            maxs = new Vector3[size];
            isOversize = new bool[size];
        }
    }

    public void Set(int index, Vector3 min, Vector3 max)
    {
        mins[index] = min;
        maxs[index] = max;
    }

    /// <summary>Appends every overlapping pair (lower index first) to <paramref name="pairs"/>.</summary>
    public void FindPairs(List<(int A, int B)> pairs)
    {
        if (count < 2)
        {
            return;
        }
        var cell = CellSize();
        var inverse = 1f / cell;
        entryCount = 0;
        oversizeCount = 0;
        for (var i = 0; i < count; i++)
        {
            var low = Floor(mins[i] * inverse);
            var high = Floor(maxs[i] * inverse);
            isOversize[i] = false;
            if (high.X - low.X >= MaxCellsPerAxis || high.Y - low.Y >= MaxCellsPerAxis || high.Z - low.Z >= MaxCellsPerAxis)
            {
                AddOversize(i);
                continue;
            }
            for (var x = low.X; x <= high.X; x++)
            {
                for (var y = low.Y; y <= high.Y; y++)
                {
                    for (var z = low.Z; z <= high.Z; z++)
                    {
                        AddEntry(new Entry(x, y, z, i));
                    }
                }
            }
        }
        SortIntoBuckets();
        PairsWithinCells(inverse, pairs);
        PairsWithOversize(pairs);
    }

    /// <summary>The mean box size, leaving out boxes far above the mean (a floor would otherwise coarsen the grid for all).</summary>
    private float CellSize()
    {
        var mean = MeanSize(float.PositiveInfinity);
        mean = MeanSize(mean * MaxCellsPerAxis);
        return mean > 1e-4f && float.IsFinite(mean) ? mean : 1f;
    }

    private float MeanSize(float largest)
    {
        var total = 0f;
        var counted = 0;
        for (var i = 0; i < count; i++)
        {
            var extent = maxs[i] - mins[i];
            var size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
            if (size <= largest)
            {
                total += size;
                counted++;
            }
        }
        return counted > 0 ? total / counted : largest;
    }

    private void PairsWithinCells(float inverse, List<(int A, int B)> pairs)
    {
        var buckets = bucketStarts.Length - 1;
        for (var bucket = 0; bucket < buckets; bucket++)
        {
            var end = bucketStarts[bucket + 1];
            for (var i = bucketStarts[bucket]; i < end; i++)
            {
                ref readonly var first = ref sorted[i];
                for (var j = i + 1; j < end; j++)
                {
                    ref readonly var second = ref sorted[j];
                    if (!first.SameCell(second) || !Overlap(first.Index, second.Index))
                    {
                        continue;
                    }
                    var lowest = Floor(Vector3.Max(mins[first.Index], mins[second.Index]) * inverse);
                    if (lowest.X == first.X && lowest.Y == first.Y && lowest.Z == first.Z)
                    {
                        pairs.Add(first.Index < second.Index ? (first.Index, second.Index) : (second.Index, first.Index));
                    }
                }
            }
        }
    }

    private void PairsWithOversize(List<(int A, int B)> pairs)
    {
        for (var k = 0; k < oversizeCount; k++)
        {
            var big = oversize[k];
            for (var other = 0; other < count; other++)
            {
                // Two oversize boxes meet once: from the lower index.
                if (other == big || (isOversize[other] && other < big) || !Overlap(big, other))
                {
                    continue;
                }
                pairs.Add(big < other ? (big, other) : (other, big));
            }
        }
    }

    private bool Overlap(int a, int b) =>
        mins[a].X <= maxs[b].X && mins[b].X <= maxs[a].X &&
        mins[a].Y <= maxs[b].Y && mins[b].Y <= maxs[a].Y &&
        mins[a].Z <= maxs[b].Z && mins[b].Z <= maxs[a].Z;

    private void SortIntoBuckets()
    {
        var buckets = 1;
        while (buckets < entryCount * 2)
        {
            buckets <<= 1;
        }
        if (bucketStarts.Length < buckets + 1)
        {
            bucketStarts = new int[buckets + 1];
        }
        else
        {
            buckets = bucketStarts.Length - 1;
        }
        Array.Clear(bucketStarts);
        var mask = buckets - 1;
        for (var i = 0; i < entryCount; i++)
        {
            entries[i].Bucket = entries[i].Hash() & mask;
            bucketStarts[entries[i].Bucket + 1]++;
        }
        for (var b = 0; b < buckets; b++)
        {
            bucketStarts[b + 1] += bucketStarts[b];
        }
        if (sorted.Length < entryCount)
        {
            sorted = new Entry[entries.Length];
        }
        // Each bucket's start moves to its end as it fills; shifting by one slot restores the starts.
        for (var i = 0; i < entryCount; i++)
        {
            sorted[bucketStarts[entries[i].Bucket]++] = entries[i];
        }
        for (var b = buckets; b > 0; b--)
        {
            bucketStarts[b] = bucketStarts[b - 1];
        }
        bucketStarts[0] = 0;
    }

    private void AddEntry(Entry entry)
    {
        if (entryCount == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }
        entries[entryCount++] = entry;
    }

    private void AddOversize(int index)
    {
        isOversize[index] = true;
        if (oversizeCount == oversize.Length)
        {
            Array.Resize(ref oversize, oversize.Length * 2);
        }
        oversize[oversizeCount++] = index;
    }

    private static (int X, int Y, int Z) Floor(Vector3 v) =>
        ((int)MathF.Floor(Math.Clamp(v.X, -1e9f, 1e9f)), (int)MathF.Floor(Math.Clamp(v.Y, -1e9f, 1e9f)), (int)MathF.Floor(Math.Clamp(v.Z, -1e9f, 1e9f)));

    private struct Entry(int x, int y, int z, int index)
    {
        public readonly int X = x;
        public readonly int Y = y;
        public readonly int Z = z;
        public readonly int Index = index;
        public int Bucket;

        public readonly int Hash() => (X * 73856093) ^ (Y * 19349663) ^ (Z * 83492791);

        public readonly bool SameCell(in Entry other) => X == other.X && Y == other.Y && Z == other.Z;
    }
}

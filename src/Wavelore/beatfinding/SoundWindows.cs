namespace Wavelore.BeatFinding;

/// <summary>
/// Hands over stretches of a <see cref="MonoSound"/>: read at once each where the sound can be read anywhere, or else
/// from one read through it, each as soon as all of it has been read, keeping only the samples from the first stretch
/// not yet handed over: memory in the stretches' length, not the sound's.
/// </summary>
internal static class SoundWindows
{
    /// <summary>
    /// Hands <paramref name="visit"/> each of <paramref name="ranges"/> (sample ranges, in the order of their starts,
    /// that may reach outside the sound) by its index, with the samples of it that lie in the sound and the index of
    /// the first of them.
    /// </summary>
    public static void Visit(MonoSound sound, IReadOnlyList<(long Start, long End)> ranges, Action<int, ReadOnlyMemory<float>, int> visit)
    {
        int Clamped(long at) => (int)Math.Clamp(at, 0, sound.Length);
        var longest = ranges.Count == 0 ? 0 : ranges.Max(r => Math.Clamp(r.End, 0, sound.Length) - Math.Clamp(r.Start, 0, sound.Length));
        if (sound.CanReadAt)
        {
            // Each stretch read on its own: nothing between them is read.
            var stretch = new float[(int)longest];
            for (var k = 0; k < ranges.Count; k++)
            {
                var start = Clamped(ranges[k].Start);
                var length = Math.Max(start, Clamped(ranges[k].End)) - start;
                sound.ReadAt(start, stretch.AsSpan(0, length));
                visit(k, stretch.AsMemory(0, length), start);
            }
            return;
        }
        // Room for the longest stretch and a block read past it, so the buffer is made once.
        var buffer = new float[(int)Math.Min(sound.Length, longest) + MonoSound.BlockSize];
        var first = 0;
        var count = 0;
        var next = 0;
        void Serve()
        {
            while (next < ranges.Count && Clamped(ranges[next].End) <= first + count)
            {
                var start = Clamped(ranges[next].Start);
                var end = Math.Max(start, Clamped(ranges[next].End));
                visit(next, buffer.AsMemory(start - first, end - start), start);
                next++;
            }
        }
        sound.ReadThrough(block =>
        {
            var at = first + count;
            var keepFrom = next < ranges.Count ? Clamped(ranges[next].Start) : sound.Length;
            var drop = Math.Clamp(keepFrom - first, 0, count);
            if (drop > 0)
            {
                System.Array.Copy(buffer, drop, buffer, 0, count - drop);
                count -= drop;
                first += drop;
            }
            var skip = Math.Clamp(keepFrom - at, 0, block.Length);
            first += count == 0 ? skip : 0;
            var kept = block.Span[(count == 0 ? skip : 0)..];
            if (count + kept.Length > buffer.Length)
            {
                System.Array.Resize(ref buffer, Math.Max(buffer.Length * 2, count + kept.Length));
            }
            kept.CopyTo(buffer.AsSpan(count));
            count += kept.Length;
            Serve();
        });
        Serve();
    }
}

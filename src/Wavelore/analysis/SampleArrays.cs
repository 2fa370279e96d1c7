namespace Wavelore;

/// <summary>The resampling and normalising of value rows that the sampler's queries share; they write into spans they are given.</summary>
internal static class SampleArrays
{
    /// <summary>
    /// Fills <paramref name="result"/> from <paramref name="input"/>: the same values when the lengths agree; each
    /// value repeated (length / input length + 1) times when the input is shorter; the first values when it is
    /// longer. An empty input gives zeros.
    /// </summary>
    public static void Bin(ReadOnlySpan<float> input, Span<float> result)
    {
        if (input.Length >= result.Length)
        {
            input[..result.Length].CopyTo(result);
            return;
        }
        if (input.IsEmpty)
        {
            result.Clear();
            return;
        }
        var group = (result.Length / input.Length) + 1;
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = input[i / group];
        }
    }

    /// <summary>Divides every value by the largest magnitude; values that are all zero stay zeros.</summary>
    public static void Normalize(Span<float> values)
    {
        var m = float.NegativeInfinity;
        foreach (var v in values)
        {
            var magnitude = MathF.Abs(v);
            if (!(m > magnitude))
            {
                m = magnitude;
            }
        }
        if (!(m > 0f))
        {
            values.Clear();
            return;
        }
        foreach (ref var v in values)
        {
            v /= m;
        }
    }

    /// <summary>The sum of the squares of <paramref name="values"/>.</summary>
    public static float SumOfSquares(ReadOnlySpan<float> values)
    {
        var sum = 0f;
        foreach (var v in values)
        {
            sum += v * v;
        }
        return sum;
    }
}

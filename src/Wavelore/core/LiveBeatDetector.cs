namespace Wavelore.Core;

/// <summary>
/// Live beat detection over a short history of band levels, one level per step. In automatic mode the threshold is
/// one plus the history's relative spread and detection re-arms only after the level dips below the mirrored
/// threshold; in custom mode the threshold is the fixed factor of the state. A limiter suppresses beats too close to
/// the previous one. The state lives in an <see cref="ILiveBeatState"/>, so a component and a plain caller share it.
/// </summary>
public static class LiveBeatDetector
{
    /// <summary>Adds <paramref name="level"/>, heard at <paramref name="time"/>, to the history and judges it.</summary>
    public static LiveBeatOutcome Step(ILiveBeatState state, float level, float time)
    {
        Record(state, level);
        return state.AutomaticThreshold ? Automatic(state, time) : Custom(state, time);
    }

    /// <summary>The level published for <paramref name="level"/> against <paramref name="history"/>: the level / the history's largest value (0 when that is not positive).</summary>
    public static float Normalized(float level, ReadOnlySpan<float> history)
    {
        var m = float.NegativeInfinity;
        foreach (var v in history)
        {
            if (!(m > v))
            {
                m = v;
            }
        }
        return m > 0f ? level / m : 0f;
    }

    private static void Record(ILiveBeatState state, float level)
    {
        if (state.Next >= state.History.Length)
        {
            state.Next = 0;
        }
        state.Level = level;
        state.History[state.Next] = level;
        state.Next++;
    }

    private static LiveBeatOutcome Automatic(ILiveBeatState state, float time)
    {
        var history = state.History;
        if (history[^1] == 0f)
        {
            return LiveBeatOutcome.Silent;
        }
        var average = Mean(history);
        var variance = MeanDeviation(history, average);
        state.AverageEnergy = average;
        state.Variance = variance;
        state.VaryPercent = 1f - ((average - variance) / average);
        state.Threshold = state.VaryPercent + 1f;
        var candidate = true;
        if (!state.Armed)
        {
            if (state.Level < average * (2f - state.Threshold))
            {
                state.Armed = true;
            }
            else
            {
                candidate = false;
            }
        }
        if (candidate && state.Level > average * state.Threshold)
        {
            state.Armed = false;
            return Count(state, time);
        }
        return LiveBeatOutcome.None;
    }

    private static LiveBeatOutcome Custom(ILiveBeatState state, float time)
    {
        state.AverageEnergy = Mean(state.History);
        return state.Level > state.AverageEnergy * state.Threshold ? Count(state, time) : LiveBeatOutcome.None;
    }

    private static LiveBeatOutcome Count(ILiveBeatState state, float time)
    {
        if (time - state.LastBeatTime < state.Limiter)
        {
            return LiveBeatOutcome.Limited;
        }
        state.Beats++;
        state.TotalBeatTime += time - state.LastBeatTime;
        state.LastBeatTime = time;
        state.AverageBeatTime = state.TotalBeatTime / state.Beats;
        if (state.AutomaticLimiter)
        {
            state.Limiter = state.AverageBeatTime * 0.5f;
        }
        return LiveBeatOutcome.Beat;
    }

    private static float Mean(float[] values)
    {
        var sum = 0f;
        foreach (var v in values)
        {
            sum += v;
        }
        return sum / values.Length;
    }

    private static float MeanDeviation(float[] values, float mean)
    {
        var sum = 0f;
        foreach (var v in values)
        {
            sum += MathF.Abs(v - mean);
        }
        return sum / values.Length;
    }
}

using System.Collections;
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// A launched ball: it flies from where it stands to a target in a given time on the fixed-step clock, along the
/// straight line lifted by <see cref="flightPath"/> × <see cref="amplitude"/> at each share of the flight.
/// </summary>
public sealed class Ball : Component
{
    /// <summary>Height offset of the flight at each normalised flight time 0 … 1.</summary>
    public Curve? flightPath;

    /// <summary>Scale of the height offset in world units.</summary>
    public float amplitude = 1f;

    /// <summary>The sampler clock (seconds) of the beat the current flight is timed to strike on; the launcher sets it.</summary>
    public double aimedAt;

    /// <summary>While true the flight holds where it is (a paused game); it goes on from there when false again.</summary>
    public bool held;

    /// <summary>
    /// Abandons any flight the ball is on and flies to <paramref name="target"/> in <paramref name="travelTime"/>
    /// seconds. A trail on the ball starts afresh, so a reused ball draws no streak from where it was before.
    /// </summary>
    public void LaunchBall(Transform target, float travelTime)
    {
        StopAllRoutines();
        GetComponent<TrailRenderer>()?.Clear();
        StartRoutine(Launch(target, travelTime));
    }

    /// <summary>The flight routine: one position per fixed step, for t = 0 up to the last step below 1.</summary>
    public IEnumerator Launch(Transform target, float travelTime)
    {
        var timer = 0f;
        var start = Transform.Position;
        var flight = target.Position - start;
        // A timer that sums steps drifts below a whole number of them (five steps of 0.02 s make 0.0999…); the
        // small allowance keeps such a drift from adding a last position at t ≈ 1.
        var end = travelTime - (Time.FixedDeltaTime * 1e-3f);
        while (timer < end)
        {
            if (held)
            {
                yield return WaitForFixedStep.Instance;
                continue;
            }
            var t = timer / travelTime;
            var lift = (flightPath?.Evaluate(t) ?? 0f) * amplitude;
            Transform.Position = start + flight * t + Vector3.UnitY * lift;
            timer += Time.FixedDeltaTime;
            yield return WaitForFixedStep.Instance;
        }
    }
}

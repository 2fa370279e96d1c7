namespace Wavelore;

/// <summary>The displays' easing: each frame or step a shown value moves part of the way to its target.</summary>
internal static class DisplaySmoothing
{
    /// <summary>How far a value moves this step: <paramref name="lerpSpeed"/> × <paramref name="timeStep"/>, held to 0..1.</summary>
    public static float Factor(float lerpSpeed, float timeStep) => Math.Clamp(lerpSpeed * timeStep, 0f, 1f);
}

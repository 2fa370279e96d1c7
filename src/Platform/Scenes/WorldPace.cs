namespace Platform.Scenes;

/// <summary>
/// How often the window needs the world drawn again. By default every frame, since a world moves; a screen whose
/// world rests (nothing plays, no round runs) says so with <see cref="Rest"/>, and the window then draws it only a
/// few times a second, or at once when anything on the canvas changes. Every scene starts awake.
/// </summary>
public sealed class WorldPace
{
    /// <summary>While resting, how many times a second the world is drawn; null while awake (every frame).</summary>
    public float? RestingFramesPerSecond { get; private set; }

    /// <summary>Lets the world be drawn only <paramref name="framesPerSecond"/> times a second.</summary>
    public void Rest(float framesPerSecond) => RestingFramesPerSecond = framesPerSecond > 0 ? framesPerSecond : throw new ArgumentOutOfRangeException(nameof(framesPerSecond));

    /// <summary>Has the world drawn every frame again.</summary>
    public void Wake() => RestingFramesPerSecond = null;
}

using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;

namespace HornDeck.Analysis.Views;

/// <summary>
/// A view whose picture is painted on the CPU at the view's size in pixels and drawn as one texture, painted again
/// only when what it shows (<see cref="State"/>) or its size changed; what moves every frame is drawn over it.
/// </summary>
/// <typeparam name="TState">What the picture depends on, compared between frames.</typeparam>
public abstract class PaintedView<TState> : Graphic
{
    private TState? drawn;

    /// <summary>The picture as last painted.</summary>
    public ViewPixels Picture { get; } = new();

    /// <summary>What the picture shows now.</summary>
    protected abstract TState State { get; }

    /// <summary>Paints the picture again now if <see cref="State"/> or the size changed since it was painted.</summary>
    public void Refresh(RectF rect)
    {
        var resized = Picture.Fit((int)rect.Width, (int)rect.Height);
        var state = State;
        if (!resized && EqualityComparer<TState>.Default.Equals(state, drawn))
        {
            return;
        }
        drawn = state;
        Paint();
        Picture.Texture.MarkChanged();
    }

    /// <inheritdoc />
    protected override void Draw(IPainter painter, RectF rect)
    {
        Refresh(rect);
        painter.DrawTexture(Picture.Texture, new RectF(0, 0, Picture.Width, Picture.Height), rect, Color.White);
        DrawOver(painter, rect);
    }

    /// <summary>Paints <see cref="Picture"/>, already at the view's size.</summary>
    protected abstract void Paint();

    /// <summary>Draws what changes every frame over the picture.</summary>
    protected abstract void DrawOver(IPainter painter, RectF rect);
}

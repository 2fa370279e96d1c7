using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI.Controls;

namespace Platform.UI;

/// <summary>
/// Something drawn on top of every canvas that takes the pointer and keyboard first while open (an open
/// dropdown's list). A press outside it closes it and is used up.
/// </summary>
internal interface IUiOverlay
{
    /// <summary>False once its owner has gone (hidden or destroyed); the UI then closes it.</summary>
    bool IsAlive { get; }

    bool Contains(Vector2 point);

    void PointerDown(PointerEventData eventData);

    void Drag(PointerEventData eventData);

    void PointerUp(PointerEventData eventData);

    void Hover(Vector2 point);

    void Scroll(Vector2 point, float delta);

    /// <summary>Handles a key; false lets the UI handle it.</summary>
    bool KeyPressed(Key key);

    void Draw(IPainter painter);

    /// <summary>The whole text of what the pointer rests on, when the last drawing cut it short; else null.</summary>
    string? Tooltip { get; }

    /// <summary>Told when the UI closes it.</summary>
    void Closed();
}

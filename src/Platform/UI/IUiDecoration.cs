using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.UI;

/// <summary>A control that draws something of its own over its object's children (a caret, an arrow).</summary>
internal interface IUiDecoration
{
    void DrawDecoration(IPainter painter, RectF rect);
}

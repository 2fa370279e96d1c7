using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Records the pointer events its object receives, as "down", "drag x,y", "up" and "click".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnDrag(PointerEventData eventData) => Events.Add($"drag {eventData.Position.X},{eventData.Position.Y}");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}

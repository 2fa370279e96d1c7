namespace Platform.UI;

/// <summary>A component told when a pointer press goes down on it (the front-most element under the pointer, or the nearest parent handling it).</summary>
public interface IPointerDownHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerDown(PointerEventData eventData);
}

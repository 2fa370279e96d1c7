namespace Platform.UI;

/// <summary>A component told when the pointer moves while the press that went down on it is held, once past the drag threshold.</summary>
public interface IDragHandler
{
    /// <summary>Handles the event.</summary>
    void OnDrag(PointerEventData eventData);
}

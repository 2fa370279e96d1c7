namespace Platform.UI;

/// <summary>A component told when the press that went down on it is released, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerUp(PointerEventData eventData);
}

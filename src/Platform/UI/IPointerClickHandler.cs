namespace Platform.UI;

/// <summary>A component told when a press that went down on it is released over it again.</summary>
public interface IPointerClickHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerClick(PointerEventData eventData);
}

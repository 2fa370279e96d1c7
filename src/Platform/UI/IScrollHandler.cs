namespace Platform.UI;

/// <summary>A component told when the wheel turns over it.</summary>
public interface IScrollHandler
{
    /// <summary>Handles the event.</summary>
    void OnScroll(PointerEventData eventData);
}

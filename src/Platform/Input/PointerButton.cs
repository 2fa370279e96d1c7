namespace Platform.Input;

/// <summary>Mouse buttons; a touch is the left button.</summary>
public enum PointerButton
{
    /// <summary>Primary button or a touch.</summary>
    Left,
    /// <summary>Secondary button.</summary>
    Right,
    /// <summary>Middle button.</summary>
    Middle,
}

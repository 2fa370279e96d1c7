using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>Places children top to bottom in one column.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override int MainAxis => 1;
}

namespace Platform.Scenes;

/// <summary>An item that knows its slot in the one <see cref="SlotList{T}"/> holding it (-1 when in none).</summary>
internal interface ISlotted
{
    /// <summary>The item's slot, kept by the list.</summary>
    int Slot { get; set; }
}

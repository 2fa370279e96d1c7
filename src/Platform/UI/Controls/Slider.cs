using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>
/// A horizontal slider (minimum at the left). The value is kept between <see cref="MinValue"/> and
/// <see cref="MaxValue"/> (below the minimum it becomes the minimum, else above the maximum the maximum, so a
/// minimum set above the maximum wins) and rounded with <see cref="WholeNumbers"/>. Setting the minimum, the
/// maximum or whole numbers re-clamps the value. <see cref="OnValueChanged"/> runs only when the value
/// actually changes, and never from <see cref="SetValueWithoutNotify"/>.
/// <para>
/// A press on the track moves the value to the press; a press on the handle grabs it where it was held;
/// dragging moves it; arrow keys step it while focused, and the mouse wheel steps it while hovered. With <see cref="Selectable.Interactable"/> off it is
/// a plain bar (a progress bar).
/// </para>
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IScrollHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private float grabOffset;

    /// <summary>Runs with the new value whenever it changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The fill shown from the left up to the value (its horizontal anchors are driven).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle placed at the value (its horizontal anchors are driven).</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The lowest value.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value; setting it clamps (and rounds) it and runs <see cref="OnValueChanged"/> when it changed.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped and rounded) without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }
        grabOffset = 0;
        if (HandleRect is { } handle && handle.Contains(eventData.Position))
        {
            grabOffset = eventData.Position.X - handle.Rect.Center.X;
        }
        MoveTo(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable)
        {
            MoveTo(eventData.Position);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <summary>One step of the wheel (a notch away from the user) raises the value by one arrow-key step.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (Interactable && eventData.ScrollDelta != 0)
        {
            Value = value + Step * MathF.Sign(eventData.ScrollDelta);
        }
    }

    /// <inheritdoc />
    protected internal override bool OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.LeftArrow or Key.DownArrow:
                Value = value - Step;
                return true;
            case Key.RightArrow or Key.UpArrow:
                Value = value + Step;
                return true;
            default:
                return false;
        }
    }

    /// <summary>One arrow-key or wheel step: 1 for whole numbers, else a tenth of the range.</summary>
    private float Step => wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;

    private void MoveTo(Vector2 pointer)
    {
        var area = SlideArea();
        if (area.Width > 0)
        {
            NormalizedValue = (pointer.X - grabOffset - area.X) / area.Width;
        }
    }

    /// <summary>The strip the handle travels along: the handle's parent, else the fill's parent, else the slider.</summary>
    private RectF SlideArea()
    {
        var holder = HandleRect?.SceneObject.Parent ?? FillRect?.SceneObject.Parent;
        return holder?.GetComponent<RectTransform>()?.Rect ?? RectTransform.Rect;
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            return;
        }
        var clamped = input < minValue ? minValue : input > maxValue ? maxValue : input;
        if (wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }
        if (clamped == value)
        {
            UpdateVisuals();
            return;
        }
        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0 };
            fill.AnchorMax = fill.AnchorMax with { X = t };
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }
}

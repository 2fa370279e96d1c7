using System.Globalization;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Automation;

/// <summary>
/// The properties of a scene object a script can wait for, read as text: <c>active</c> (true or false, in the
/// hierarchy), <c>text</c> (a label's or an input field's), <c>value</c> (a dropdown's option index or a slider's
/// value) and <c>interactable</c> (a control's, true or false).
/// </summary>
public static class ObjectProperty
{
    /// <summary>The names a script may use, in the order messages list them.</summary>
    public static IReadOnlyList<string> Names { get; } = ["active", "text", "value", "interactable"];

    /// <summary>Whether <paramref name="property"/> is one of <see cref="Names"/> (any case).</summary>
    public static bool IsKnown(string property) => Names.Contains(property.ToLowerInvariant());

    /// <summary>
    /// The property's value on <paramref name="obj"/>, or null when the object has no such property (no label
    /// or field for <c>text</c>, say).
    /// </summary>
    public static string? Read(SceneObject obj, string property) => property.ToLowerInvariant() switch
    {
        "active" => Bool(obj.ActiveInHierarchy),
        "text" => obj.GetComponent<Label>()?.Text ?? obj.GetComponent<InputField>()?.Text,
        "value" => obj.GetComponent<Dropdown>() is { } dropdown
            ? dropdown.Value.ToString(CultureInfo.InvariantCulture)
            : obj.GetComponent<Slider>()?.Value.ToString(CultureInfo.InvariantCulture),
        "interactable" => obj.GetComponent<Selectable>() is { } control ? Bool(control.Interactable) : null,
        _ => throw new ArgumentException($"unknown property '{property}'.", nameof(property)),
    };

    /// <summary>
    /// Whether a read value is the one a script asked for: the same text, true/false in any case, and numbers
    /// equal to within 1e-4.
    /// </summary>
    public static bool Matches(string? actual, string expected)
    {
        if (actual is null)
        {
            return false;
        }
        if (string.Equals(actual, expected, StringComparison.Ordinal))
        {
            return true;
        }
        if (bool.TryParse(actual, out var a) && bool.TryParse(expected, out var b))
        {
            return a == b;
        }
        return double.TryParse(actual, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && Math.Abs(x - y) <= 1e-4;
    }

    private static string Bool(bool value) => value ? "true" : "false";
}

using Platform.Rendering;

namespace Platform.UI;

/// <summary>A stretch of text in one colour, from rich-text markup.</summary>
/// <param name="Text">The characters, markup removed.</param>
/// <param name="Color">The colour a tag gave them, or null for the label's own colour.</param>
public readonly record struct TextRun(string Text, Color? Color);

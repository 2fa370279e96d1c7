/*
 * Imports a tone with a 237-character name and follows that name through the message box, the open
 * list, the closed dropdown and the now-playing title. In each place the label must hold the full
 * text and only its drawing may be cut, or the tooltip must supply the whole name. The steps build
 * on one another: the message is read before it is closed, and the tone is selected before it is
 * played.
 */
using HornDeck.Tests.Tones;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Screens;

/// <summary>A tone whose file name is as long as a file system allows (237 characters, emoji included) on the main screen.</summary>
public sealed class LongNameTests : IDisposable
{
    /// <summary>
    /// Ten repeats of 23 characters less the trailing space make 229. Two spaces, two emoji of two
    /// UTF-16 units each and two letters add 8, which gives 237.
    /// </summary>
    private static readonly string Title =
        string.Concat(Enumerable.Repeat("Telolet Sangat Panjang ", 10)).TrimEnd() + " \U0001F3BA\U0001F68C " + new string('x', 2);

    private readonly TonePlayerApp app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void TheNameIsCutWithAnEllipsisInTheListThePlayerAndTheMessageAndShownWholeOnHover()
    {
        Assert.Equal(237, Title.Length);
        app.StartMain();
        // keepInfo leaves the message box open after the import so that its text can be measured.
        app.Import(app.CopyMp3(fileName: Title + ".mp3"), keepInfo: true);

        var message = app.Test.Get<Label>("textInfo");
        Assert.Contains(Title, message.Text);
        Assert.True(message.IsClipped, "message.IsClipped is false");
        // Half a unit of slack allows for rounding in text measurement.
        Assert.True(message.DrawnSize.X <= message.RectTransform.Rect.Width + 0.5f, "message.DrawnSize.X <= message.RectTransform.Rect.Width + 0.5f is false");
        Assert.True(message.DrawnSize.Y <= message.RectTransform.Rect.Height + 0.5f, "message.DrawnSize.Y <= message.RectTransform.Rect.Height + 0.5f is false");
        app.Test.Click("closeInfoButton");

        // In the open list too: the option is cut short, and resting on it shows it whole.
        app.Test.Click("soundDropdownTMP");
        // The imported tone is expected at the end of the list.
        var last = app.Options.Count - 1;
        // No rectangle is available for an option until it has been scrolled into view, so the
        // list is scrolled one notch at a time until the last option has one.
        while (!app.Dropdown.TryGetOptionRect(last, out _))
        {
            app.Test.ScrollAt(app.Test.CenterOf("soundDropdownTMP") + new System.Numerics.Vector2(0, 60), -1);
        }
        app.Dropdown.TryGetOptionRect(last, out var option);
        app.Test.MoveTo(option.Center);
        // The pointer rests for 45 steps so that the tooltip has time to appear.
        app.Test.Step(45);
        Assert.Equal(Title, app.Test.Ui.ShownTooltip);
        // Closes the open list before the option is selected by index.
        app.Test.PressKey(Platform.Input.Key.Escape);

        app.Test.Select("soundDropdownTMP", last);
        var caption = app.Dropdown.CaptionText!;
        // The caption keeps the whole name as its text; the cut affects only what is drawn, which
        // is why both are checked.
        Assert.Equal(Title, caption.Text);
        Assert.True(caption.IsClipped, "caption.IsClipped is false");
        app.Test.MoveTo(app.Test.CenterOf("soundDropdownTMP"));
        app.Test.Step(45);
        Assert.Equal(Title, app.Test.Ui.ShownTooltip);

        app.Test.Click("playSoundButton");
        var title = app.Test.Get<Label>("soundTitleTMP");
        Assert.Equal(Title, title.Text);
        Assert.True(title.IsClipped, "title.IsClipped is false");
        Assert.True(title.DrawnSize.X <= title.RectTransform.Rect.Width + 0.5f, "title.DrawnSize.X <= title.RectTransform.Rect.Width + 0.5f is false");
        app.Test.MoveTo(app.Test.CenterOf("soundTitleTMP"));
        app.Test.Step(45);
        Assert.Equal(Title, app.Test.Ui.ShownTooltip);
    }
}

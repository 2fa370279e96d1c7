/*
 * Checks that a holder's text is its current name followed by its instance id, for plain and empty
 * names and for one that already looks like such a text.
 */
using HornDeck.Appearance;
using Platform.Rendering;

namespace HornDeck.Tests.Appearance;

public sealed class CGHolderTests
{
    [Theory]
    [InlineData("Grad")]
    [InlineData("")]
    [InlineData("Warna; id: 7")]
    public void TostringIsTheCurrentNameThenAnIdThatTellsSameNamedAssetsApart(string name)
    {
        var gradient = new ColourGradient([new GradientKey(0, Color.Red), new GradientKey(1, Color.Clear)]);
        var holder = new CGHolder { Name = name, gradients = [gradient], curves = [new Curve([new CurveKey(0, 0), new CurveKey(1, 2)])] };
        // Shares the name, so only the id can make the two texts differ.
        var twin = new CGHolder { Name = name };

        Assert.Equal($"{name}; id: {holder.InstanceId}", holder.TOSTRING());
        Assert.NotEqual(holder.TOSTRING(), twin.TOSTRING());

        // Save leaves the asset as it was; a renamed asset keeps its id.
        holder.Save();
        Assert.Same(gradient, Assert.Single(holder.gradients));
        holder.Name = "Baru";
        // The text follows the rename, so it cannot have been stored when the holder was made.
        Assert.Equal($"Baru; id: {holder.InstanceId}", holder.TOSTRING());
    }
}

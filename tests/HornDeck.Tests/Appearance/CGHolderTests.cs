using HornDeck.Appearance;
using Platform.Rendering;

namespace HornDeck.Tests.Appearance;

public sealed class CGHolderTests
{
    [Fact]
    public void TostringReadsTheNameThenTheInstanceIdAndSaveChangesNothing()
    {
        var gradient = new ColourGradient([new GradientKey(0, Color.Red), new GradientKey(1, Color.Clear)]);
        var holder = new CGHolder { Name = "Grad", gradients = [gradient], curves = [new Curve([new CurveKey(0, 0), new CurveKey(1, 2)])] };
        var other = new CGHolder { Name = "Grad" };

        Assert.Equal($"Grad; id: {holder.InstanceId}", holder.TOSTRING());
        Assert.NotEqual(holder.TOSTRING(), other.TOSTRING());

        holder.Save();
        Assert.Equal($"Grad; id: {holder.InstanceId}", holder.TOSTRING());
        Assert.Same(gradient, Assert.Single(holder.gradients));
    }
}

using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class CoarseSphereTests
{
    // A unit sphere (radius 0.5) through a 60° view on a 720-pixel viewport is 31 pixels in radius at 10 units, 16 at
    // about 19.5, 8 at 39.
    [Theory]
    [InlineData(0.5f, 10f, 60f, 720f, false)]
    [InlineData(0.5f, 19f, 60f, 720f, false)]
    [InlineData(0.5f, 20f, 60f, 720f, true)]
    [InlineData(0.5f, 39f, 60f, 720f, true)]
    [InlineData(0.5f, 39f, 60f, 2160f, false)]
    [InlineData(0.5f, 39f, 10f, 720f, false)]
    [InlineData(5f, 4f, 60f, 720f, false)]
    [InlineData(5f, 5f, 60f, 720f, false)]
    public void ASphereIsDrawnCoarseOnlyWhenItIsSmallOnScreen(float radius, float distance, float fieldOfView, float height, bool coarse) =>
        Assert.Equal(coarse, RaylibWorldRenderer.IsSmallOnScreen(radius, distance, fieldOfView, height));
}

using Platform.Device;

namespace Platform.Tests.Device;

public sealed class AppIdentityTests
{
    // Stray temporary files are deleted by the pattern "*" + suffix: a suffix that is empty, a wildcard or a
    // path would delete the user's own files or reach outside the folder.
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("tmp")]
    [InlineData(".*")]
    [InlineData(".a?b")]
    [InlineData("./../x")]
    [InlineData(".a\\b")]
    public void ATemporaryFileSuffixThatIsNotAPlainEndingIsRefusedAndTheIdentityStays(string suffix)
    {
        var before = AppIdentity.Current;

        Assert.Throws<ArgumentException>(() => AppIdentity.Use(AppIdentity.Generic with { TempFileSuffix = suffix }));
        Assert.Same(before, AppIdentity.Current);
    }
}

namespace Tavik.Tests.Core;

public sealed class StringExtensionTest
{
    public enum EProvider
    {
        MaxBidfloorSuper,
        Max,
    }

    [Theory]
    [InlineData("MaxBidfloorSuper", "max_bidfloor_super")]
    [InlineData("maxBidfloor", "max_bidfloor")]
    [InlineData("Max", "max")]
    [InlineData("HTTPCode", "h_t_t_p_code")]
    [InlineData("AdÉcran", "ad\u00e9cran")]
    [InlineData("already_snake", "already_snake")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void PascalCaseToSnakeCasePutsAnUnderscoreBeforeEachAsciiCapital(string? input, string? expected)
    {
        Assert.Equal(expected, input.PascalCaseToSnakeCase());
    }

    [Theory]
    [InlineData("MaxBidfloorSuper", "max_bidfloor_super")]
    [InlineData("AdÉcran", "ad_\u00e9cran")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void OnePassFormAlsoSplitsAtNonAsciiCapitals(string? input, string? expected)
    {
        Assert.Equal(expected, input.PascalCaseToSnakeCaseOptimized());
    }

    [Theory]
    [InlineData(EProvider.MaxBidfloorSuper, "max_bidfloor_super")]
    [InlineData(EProvider.Max, "max")]
    public void EnumToSnakeCaseConvertsTheMemberName(EProvider value, string expected)
    {
        Assert.Equal(expected, value.EnumToSnakeCase());
    }

    [Theory]
    [InlineData("AdMaxDebugger", "Ad Max Debugger")]
    [InlineData("adMax", "Ad Max")]
    [InlineData("a", "A")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void CamelCaseToWordsSpacesBeforeCapitalsAndCapitalisesTheFirst(string? input, string? expected)
    {
        Assert.Equal(expected, input.CamelCaseToWords());
    }

    [Fact]
    public void PlatformIsTheAndroidBuilds()
    {
        Assert.Equal(EPlatform.Android, Utility.Platform);
    }
}

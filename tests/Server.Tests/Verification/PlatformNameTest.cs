using MergeDrop.Server.Verification;

namespace MergeDrop.Server.Tests.Verification;

public sealed class PlatformNameTest
{
    [Theory]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP; X64; .NET 10.0.1", "Linux 6.8.0-40-generic #40; X64; .NET 10.0.3", false)]
    [InlineData("Linux 6.1.0; X64; .NET 10.0.1", "Linux 6.1.0; Arm64; .NET 10.0.1", true)]
    [InlineData("Microsoft Windows 10.0.22631; X64; .NET 10.0.1", "Linux 6.1.0; X64; .NET 10.0.1", true)]
    [InlineData("Linux 6.1.0; X64; .NET 11.0.0", "Linux 6.1.0; X64; .NET 10.0.1", true)]
    [InlineData("tests", "Linux 6.1.0; X64; .NET 10.0.1", true)]
    [InlineData("Linux 6.1.0; X64; .NET 10.0.1; AVX2", "Linux 6.1.0; X64; .NET 10.0.1; SSE4.1", true)]
    [InlineData("Linux 6.1.0; X64; .NET 10.0.1; AVX2", "Linux 6.8.0; X64; .NET 10.0.3; AVX2", false)]
    [InlineData("Linux 6.1.0; X64; .NET 10.0.1", "Linux 6.1.0; X64; .NET 10.0.1; AVX2", false)]
    public void OnlyAnotherSystemProcessorOrRuntimeCounts(string recorded, string here, bool differs) =>
        Assert.Equal(differs, PlatformName.Differs(recorded, here));
}

namespace Tavik.Tests;

public sealed class TestEnvironmentService(bool isTest) : ITestEnvironment
{
    public bool IsTestEnvironment { get; } = isTest;
}

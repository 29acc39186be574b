namespace Tavik;

public static class TestEnvironment
{
    /// <summary>True only when an <see cref="ITestEnvironment"/> is registered globally and says so.</summary>
    public static bool IsTestEnvironment =>
        IGlobalService<ITestEnvironment>.Exist && IGlobalService<ITestEnvironment>.Global is { IsTestEnvironment: true };
}

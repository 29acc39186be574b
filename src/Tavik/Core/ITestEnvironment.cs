namespace Tavik;

/// <summary>An optional global service that marks a test build.</summary>
public interface ITestEnvironment : IGlobalService<ITestEnvironment>
{
    bool IsTestEnvironment { get; }
}

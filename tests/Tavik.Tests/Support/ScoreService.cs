namespace Tavik.Tests;

public sealed class ScoreService(string name) : IScoreService
{
    public string Name { get; } = name;
}

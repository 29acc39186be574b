namespace Tavik.Tests;

public interface IScoreService : IGlobalService<IScoreService>
{
    string Name { get; }
}

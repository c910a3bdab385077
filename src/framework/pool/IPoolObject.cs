namespace Corvane;

/// <summary>Optional interface of a component on a pooled instance: told when it is handed out and taken back.</summary>
public interface IPoolObject
{
    void PoolBeginPlay();

    void PoolEndPlay();
}

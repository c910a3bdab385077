namespace Corvane;

/// <summary>Supplies the counter of a task by its <c>ImplUID</c>. A game subclasses it; the base knows none.</summary>
public class TaskImplementationFactory
{
    public virtual ATaskImplementation? GetImplementation(FTask InitialState) => null;
}

namespace Korvane.Engine.Jobs;

/// <summary>A job that runs once per index; indices may run on any thread, in any order.</summary>
public interface IJobFor
{
    void Execute(int index);
}

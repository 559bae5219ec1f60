using Korvane.App.Startup;

namespace Korvane.Core.Tests.App;

/// <summary>An entrance to the game that runs <paramref name="enter"/>, for tests that count the ways into the garage.</summary>
sealed class EntranceBy(Func<Task> enter) : IGameEntrance
{
    public Task EnterGarageAsync() => enter();
}

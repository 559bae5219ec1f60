namespace Korvane.App.Startup;

/// <summary>
/// How the game is entered after Play, after a battle and after an online battle ends: the
/// garage. The folders above the start flow put it in <see cref="GameFlow.Entrance"/> at boot.
/// </summary>
public interface IGameEntrance
{
    /// <summary>Enters the garage, its scene and its panel.</summary>
    Task EnterGarageAsync();
}

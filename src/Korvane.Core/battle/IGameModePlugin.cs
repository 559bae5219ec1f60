namespace Korvane.Battle;

/// <summary>
/// A rule a mode runs beside its own logic: started once the battle scene is ready, updated on
/// the mode's logic tick (four times a second), stopped when the mode's listeners go.
/// </summary>
public interface IGameModePlugin
{
    void OnStart(BaseGameMode mode);

    void OnLogicUpdated(float deltaSeconds);

    void OnStop();
}

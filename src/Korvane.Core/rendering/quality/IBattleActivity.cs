namespace Korvane.Rendering.Quality;

/// <summary>
/// Whether a battle is being fought, as the render quality reads it. The modes' manager puts it in
/// <see cref="AdaptiveQualityManager.Battle"/> when it starts.
/// </summary>
public interface IBattleActivity
{
    bool IsBattleRunning { get; }
}

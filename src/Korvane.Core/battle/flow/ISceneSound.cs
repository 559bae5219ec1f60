namespace Korvane.Battle.Flow;

/// <summary>
/// The sound's part in a change of scene: silent while it loads, and the scene's sounds let go
/// with the scene. The audio implements it and boot sets <see cref="SceneChange.Sound"/>.
/// </summary>
public interface ISceneSound
{
    void Mute(bool muted);

    /// <summary>Lets go of the pooled sound events, then of the loaded banks.</summary>
    Task ReleaseAsync();
}

namespace Korvane.Audio;

/// <summary>The mixer's side of a change of scene: muted while it loads, pools and banks let go after.</summary>
public sealed class SceneSound : Battle.Flow.ISceneSound
{
    public void Mute(bool muted)
    {
        if (SoundEventManager.IsValid)
        {
            SoundEventManager.Instance!.Mute(muted);
        }
    }

    public async Task ReleaseAsync()
    {
        if (SoundEventPool.IsValid)
        {
            SoundEventPool.Instance!.Clear();
        }
        if (SoundBankManager.IsValid)
        {
            await SoundBankManager.Instance!.Clear();
        }
    }
}

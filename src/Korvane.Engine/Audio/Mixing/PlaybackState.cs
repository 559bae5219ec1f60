namespace Korvane.Engine.Audio.Mixing;

public enum PlaybackState
{
    /// <summary>Not playing: never started, ended, or stopped.</summary>
    Stopped,

    /// <summary>Started; its sound begins with the next mixed block.</summary>
    Starting,

    Playing,

    /// <summary>Fading out after a stop that allows it.</summary>
    Stopping,
}

public enum StopMode
{
    AllowFadeOut,
    Immediate,
}

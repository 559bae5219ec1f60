namespace Korvane.Engine.Animation;

/// <summary>What a clip does at its ends.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays to the end (or, backwards, to the start), holds that pose and stops.</summary>
    Once,

    Loop,

    /// <summary>Forwards, then backwards, and again.</summary>
    PingPong,

    /// <summary>Holds the end pose and keeps playing.</summary>
    ClampForever,
}

using Korvane.Engine.Scenes;

namespace Korvane.Effects;

/// <summary>The flames a fuel fire shows on the burning module, as the fire drives them.</summary>
public interface IOilFireComponent
{
    /// <summary>Times the effect has been lit; a fire that finds a later count no longer owns it.</summary>
    int Plays { get; }

    /// <summary>Burns from <paramref name="time"/> seconds into the fire until <paramref name="duration"/>.</summary>
    void SetFire(float time, float duration);

    /// <summary>Keeps the flames where they are on <paramref name="anchor"/> as it moves; they go out if it is removed.</summary>
    void FollowAnchor(Transform anchor);

    /// <summary>Stops the flames; those already burning die down.</summary>
    void PutOut();
}

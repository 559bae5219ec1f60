namespace Korvane.Combat.Visibility;

/// <summary>
/// A vehicle's mark that a scout can reveal for a while; the battle's nameplate implements it on
/// the vehicle's entity.
/// </summary>
public interface ISpottable
{
    /// <summary>Shows the owner for <paramref name="duration"/> seconds; in a battle with vision rules it is revealed to every side.</summary>
    void Show(float duration);
}

/*
 * Translates a crew module's roles into switches with Fill and back into roles with Roles; a
 * ToggleProperty's value is its own switch, so nothing else is held.
 */
using Korvane.Data.Crew;

namespace Korvane.Diy.Properties;

/// <summary>The inspector's five crew-seat switches of one crew module; never stored.</summary>
public sealed class VehicleDIYCrewProperty
{
    public readonly ToggleProperty commander = new(false);
    public readonly ToggleProperty driver = new(false);
    public readonly ToggleProperty gunner = new(false);
    public readonly ToggleProperty radioman = new(false);
    public readonly ToggleProperty reloader = new(false);

    /// <summary>Sets the switches from the module's roles.</summary>
    public void Fill(IEnumerable<ECrewType> roles)
    {
        // Reads the whole sequence before any switch changes, so this object's own lazy Roles()
        // can be passed in. Duplicates merge, and roles not held are switched off.
        var held = roles.ToHashSet();
        commander.SetValue(held.Contains(ECrewType.Commander));
        driver.SetValue(held.Contains(ECrewType.Driver));
        gunner.SetValue(held.Contains(ECrewType.Gunner));
        radioman.SetValue(held.Contains(ECrewType.Radioman));
        reloader.SetValue(held.Contains(ECrewType.Reloader));
    }

    /// <summary>The roles switched on, in seat order.</summary>
    public IEnumerable<ECrewType> Roles()
    {
        // Runs lazily, reading each switch only when enumeration reaches it. After Fill with
        // Reloader then Driver, it yields Driver, then Reloader.
        if (commander.GetValue())
        {
            yield return ECrewType.Commander;
        }
        if (driver.GetValue())
        {
            yield return ECrewType.Driver;
        }
        if (gunner.GetValue())
        {
            yield return ECrewType.Gunner;
        }
        if (radioman.GetValue())
        {
            yield return ECrewType.Radioman;
        }
        if (reloader.GetValue())
        {
            yield return ECrewType.Reloader;
        }
    }
}

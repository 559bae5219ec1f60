using System.Globalization;
using Korvane.Vehicle.Model;

namespace Korvane.DiyBuild;

/// <summary>Reads an imported model's armour settings from its nodes' names.</summary>
public static class VehicleHitBoxImportUtil
{
    const int IntermittentArmour = 1;
    const int ReactiveArmour = 3;

    /// <summary>
    /// For a name with "_", the whole number right after the first "_" is the plate's armour in
    /// millimetres; "React" in the name makes it reactive armour, "Inter" intermittent armour.
    /// A name without a number there leaves the armour as it is.
    /// </summary>
    public static void SetHitBoxViaName(HitBox hitBox, string name)
    {
        int cut = name.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0)
        {
            return;
        }
        var rest = name.AsSpan(cut + 1);
        int digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits]))
        {
            digits++;
        }
        if (
            int.TryParse(
                rest[..digits],
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out int armour
            )
        )
        {
            hitBox.Armor = armour;
        }
        if (name.Contains("React", StringComparison.Ordinal))
        {
            hitBox.hitBoxType = ReactiveArmour;
        }
        else if (name.Contains("Inter", StringComparison.Ordinal))
        {
            hitBox.hitBoxType = IntermittentArmour;
        }
    }
}

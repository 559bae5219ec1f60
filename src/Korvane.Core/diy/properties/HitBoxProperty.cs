namespace Korvane.Diy.Properties;

/// <summary>Overrides of one armour hit box of a part, by its index in the part.</summary>
public sealed class HitBoxProperty
{
    public IntToggleableProperty? armor;
    public ToggleProperty? isOverrideAntiHEATArmor;
    public IntToggleableProperty? antiHEATArmor;

    /// <summary>
    /// Completes the entry from the part's plate: missing members take the plate's values, and a
    /// value the player has not switched on shows the plate's current one.
    /// </summary>
    public void CheckValid(HitBoxValues plate)
    {
        armor ??= new IntToggleableProperty(plate.Armor);
        isOverrideAntiHEATArmor ??= new ToggleProperty(plate.IsOverrideAntiHeatArmor);
        antiHEATArmor ??= new IntToggleableProperty(plate.AntiHeatArmor);
        if (!armor.isEnabled)
        {
            armor.SetValue(plate.Armor);
        }
        if (!antiHEATArmor.isEnabled)
        {
            antiHEATArmor.SetValue(plate.AntiHeatArmor);
        }
        isOverrideAntiHEATArmor.refreshOnChanged = true;
    }
}

/// <summary>What a part's armour plate holds as authored, in millimetres.</summary>
public readonly record struct HitBoxValues(
    int Armor,
    bool IsOverrideAntiHeatArmor,
    int AntiHeatArmor
);

using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// A soldier's package record ("&lt;guid&gt;.soldier"): its name, the figure it wears, its hit
/// points and the weapons it carries, in slot order.
/// </summary>
public sealed class SoldierTextData
{
    public string assetName = "";

    /// <summary>The figure's model file in the same package (a skinned glTF binary).</summary>
    public string figure = "";

    public int hp = 150;

    /// <summary>The loadout in slot order; only the first two are carried.</summary>
    public List<WeaponData?> weapons = [];
}

namespace Korvane.Combat.Armour;

/// <summary>A plate material: the factor kinetic penetration takes against it.</summary>
public sealed class ArmorMaterial
{
    public float kineticMaterialCoff = 1f;
}

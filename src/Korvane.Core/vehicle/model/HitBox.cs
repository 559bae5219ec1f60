using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>
/// An armour plate of a vehicle model: its kind and thickness as the package gives them. The
/// plate's shape is the mesh collider on the same object, on the hit-box layer.
/// </summary>
public sealed class HitBox : Component
{
    /// <summary>0 ordinary, 1 spaced (skirts), 3 reactive; the armour rules read it.</summary>
    public int hitBoxType;

    /// <summary>Thickness, millimetres.</summary>
    public int Armor;

    /// <summary>Reactive blocks: the highest penetration they still stop, millimetres.</summary>
    public int reactiveMaxProtectPenetration;
}

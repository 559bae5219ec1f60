using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Scripting;

/// <summary>A vehicle's armour plates as the shells meet them.</summary>
public static class HitBoxAPI
{
    public static HitBox? GetHitBox(GameObject gameObject) => gameObject.GetComponent<HitBox>();

    /// <summary>The plate a collider belongs to, or none for a collider of anything else.</summary>
    public static HitBox? GetHitBoxFromCollider(Collider collider) =>
        BaseArmorMono.GetFromCollider(collider) as HitBox;

    /// <summary>The plate's thickness against no particular shell, millimetres.</summary>
    public static int GetArmor(HitBox hitBox) => hitBox.GetArmor(null);

    public static BaseInitSystem? GetOwner(HitBox hitBox) =>
        hitBox.GetOwner()?.Root.GetComponent<BaseInitSystem>();

    /// <summary>A new list of the vehicle's plates in its own order.</summary>
    public static List<HitBox> GetAllHitBoxes(VehicleInitSystem vehicle) =>
        [.. vehicle.Armour?.Plates ?? []];
}

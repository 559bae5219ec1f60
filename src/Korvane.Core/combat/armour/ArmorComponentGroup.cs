using Korvane.Framework.World;

namespace Korvane.Combat.Armour;

/// <summary>The node under which a vehicle's entity keeps all its armour components.</summary>
public sealed class ArmorComponentGroup : GameComponent
{
    /// <summary>The entity's group, added the first time a piece is set up.</summary>
    public static ArmorComponentGroup Of(GameEntity entity) =>
        entity.Get<ArmorComponentGroup>() ?? entity.Add(new ArmorComponentGroup());
}

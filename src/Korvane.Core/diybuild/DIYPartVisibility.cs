using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Scenes;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// Parts their rules hide: a hidden hull loses the renderers of its main body and of that body's
/// direct children, a hidden turret those of its own pieces, in every copy of the battle vehicle;
/// armour plates, modules and the parts hung on them stay. Each part's renderers are those its
/// reference lists, on the root for the hull and on its holder for a turret.
/// </summary>
public static class DIYPartVisibility
{
    /// <summary>A turret a rule hides, by the name of the node holding it.</summary>
    public readonly record struct HiddenTurret(
        string Holder,
        DIYTurretData Data,
        DIYUserDefined.Rule Rule
    );

    /// <summary>What the rules hide: the hull's body (its part and rule when hidden), and the turrets.</summary>
    public readonly record struct Hidden(
        (DIYHullData Data, DIYUserDefined.Rule Rule)? Hull,
        IReadOnlyList<HiddenTurret> Turrets
    )
    {
        public bool Any => Hull is not null || Turrets.Count > 0;
    }

    /// <summary>What <paramref name="cuts"/> hide, <paramref name="hull"/> the vehicle's root part.</summary>
    internal static Hidden Of(PartCut hull, IEnumerable<PartCut> cuts) =>
        new(
            hull.Data is DIYHullData body && !body.IsHullVisible(hull.Rule)
                ? (body, hull.Rule)
                : null,
            [
                .. cuts.Where(c =>
                        c.Data is DIYTurretData turret && !turret.IsTurretVisible(c.Rule)
                    )
                    .Select(c => new HiddenTurret(
                        DIYUserMeshes.HolderPrefix + c.Rule.ruleGuid,
                        (DIYTurretData)c.Data,
                        c.Rule
                    )),
            ]
        );

    public static void Apply(IVehicleAssets assets, Hidden hidden)
    {
        if (!hidden.Any || assets is not VehicleAssets built)
        {
            return;
        }
        built.AfterInstantiate(copy =>
        {
            if (
                hidden.Hull is var (hullData, hullRule)
                && copy.GetComponent<DIYHullReference>() is { } hull
            )
            {
                hullData.SetHullVisiblity(hullRule, hull.renderers, isBindComponents: true);
            }
            foreach (var turret in hidden.Turrets)
            {
                foreach (var holder in Named(copy.Transform, turret.Holder).ToList())
                {
                    if (holder.GameObject.GetComponent<DIYTurretReference>() is { } reference)
                    {
                        turret.Data.SetTurretVisiblity(
                            turret.Rule,
                            reference.renderers,
                            isBindComponents: true
                        );
                    }
                }
            }
        });
    }

    private static IEnumerable<Transform> Named(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            yield return root;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            foreach (var found in Named(root.GetChild(i), name))
            {
                yield return found;
            }
        }
    }
}

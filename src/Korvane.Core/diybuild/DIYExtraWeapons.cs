using System.Text.Json.Nodes;
using Korvane.Diy.Parts;
using Korvane.Framework.Logging;

namespace Korvane.DiyBuild;

/// <summary>
/// The weapons of an assembled vehicle beyond its main gun, as the tuning's list of extra guns,
/// which loads their shells and shows them in the garage: every barrel the battle arms as a gun
/// of its own (<see cref="DIYBattleReferences"/>), in the same order, then the extra weapons every
/// gun part brings in its own tuning (a twin launcher's pods).
/// </summary>
internal static class DIYExtraWeapons
{
    private const string ExtraWeaponsKey = "simpleVehicleFireSystemParameters";

    /// <summary>What an extra gun of a gun part is commented with, before its rule's guid.</summary>
    internal const string GunComment = "gun ";

    private static readonly string[] FirePointPaths =
    [
        "ffPointPath",
        "fireEffectPointPath",
        "fireDymPath",
    ];

    /// <summary>
    /// The extra weapons; the guid of each weapon the tuning arms itself, in the order of those
    /// weapons; and the guid of every gun the vehicle fits, for what names a gun by its guid. The
    /// barrels of <paramref name="battle"/> come first, one weapon each with its part's settings and
    /// the rule's values, and take their guids beside their records in the battle. Of the weapons a
    /// part's tuning brings, the first takes the rule's guid when the gun brought no barrel of its
    /// own, and any further one none, so that the list of guids never runs short of or ahead of
    /// the weapons.
    /// </summary>
    public static (JsonArray Weapons, JsonArray GunGuids, JsonArray FittedGuids) Compose(
        IReadOnlyList<PartCut> all,
        DIYBattleReferences.Plan battle,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> tuningOf,
        JsonObject ownShells
    )
    {
        var weapons = new JsonArray();
        var guns = new JsonArray();
        var fitted = new JsonArray();
        var parameters = new Dictionary<PartCut, JsonObject>(ReferenceEqualityComparer.Instance);
        foreach (var barrel in battle.Barrels)
        {
            if (!parameters.TryGetValue(barrel.Gun, out var parameter))
            {
                parameter = (JsonObject)battle.SourceFire(barrel.Gun)!.DeepClone();
                DIYTuningComposer.ApplyGun(parameter, barrel.Gun, ownShells);
                parameters[barrel.Gun] = parameter;
            }
            weapons.Add(Barrel(barrel.Gun, parameter, barrel));
            fitted.Add(Guid(barrel.Guid));
        }
        foreach (var cut in all.Where(c => c.Data is DIYGunData))
        {
            if (tuningOf(cut)?[ExtraWeaponsKey] is not JsonArray carried)
            {
                continue;
            }
            bool guidTaken = parameters.ContainsKey(cut) && !cut.Rule.isMain;
            foreach (var weapon in carried.OfType<JsonObject>())
            {
                if (Rewritten(weapon, cut, composed) is not { } moved)
                {
                    continue;
                }
                weapons.Add(moved);
                var guid = Guid(!guidTaken && !cut.Rule.isMain ? cut.Rule.ruleGuid : "");
                guns.Add(guid);
                fitted.Add(guid.DeepClone());
                guidTaken = true;
            }
        }
        return (weapons, guns, fitted);
    }

    /// <summary>One barrel of a gun part as a weapon of its own, the part's node recoiling.</summary>
    private static JsonObject Barrel(
        PartCut cut,
        JsonObject parameter,
        DIYBattleReferences.Barrel barrel
    ) =>
        new()
        {
            ["comment"] = GunComment + cut.Rule.ruleGuid,
            ["tankFireParameter"] = parameter.DeepClone(),
            ["simpleFirePoints"] = new JsonArray(
                new JsonObject
                {
                    ["ffPointPath"] = barrel.FFPointPath,
                    ["fireEffectPointPath"] = barrel.EffectPointPath,
                    ["fireDymPath"] = barrel.HolderPath,
                }
            ),
        };

    /// <summary>A weapon of the part's tuning with its model paths moved to where they stand; null when the part did not bring them.</summary>
    private static JsonObject? Rewritten(
        JsonObject weapon,
        PartCut cut,
        DIYTemplateComposer composed
    )
    {
        if (weapon["simpleFirePoints"] is not JsonArray points || points.Count == 0)
        {
            return null;
        }
        var copy = (JsonObject)weapon.DeepClone();
        foreach (var point in copy["simpleFirePoints"]!.AsArray().OfType<JsonObject>())
        {
            foreach (var key in FirePointPaths)
            {
                if ((string?)point[key] is not { Length: > 0 } path)
                {
                    continue;
                }
                if (composed.ComposedPath(cut, path) is not { } moved)
                {
                    return null;
                }
                point[key] = moved;
            }
        }
        return copy;
    }

    private static JsonObject Guid(string? guid) => new() { ["guid"] = guid ?? "" };
}

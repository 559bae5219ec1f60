using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Diy.Parts;

namespace Korvane.DiyBuild;

/// <summary>
/// The shells a gun part fires as authored: those its fire parameter names (its own, a shared
/// one, or that of the tuning it is cut from), read from the packages in the parameter's order.
/// </summary>
public static class DIYStockShells
{
    /// <summary>
    /// The gun's authored shells; a tuning or shell file the packages lack, or one that does not
    /// read, is refused with a message naming it.
    /// </summary>
    public static async Task<IReadOnlyList<BulletData>> LoadAsync(
        DIYGunData gun,
        BundleLoadScheduler scheduler,
        CancellationToken cancel
    )
    {
        JsonObject? tuningFire = null;
        if (gun.noSharedGunData && gun.TFParameter is null && gun.tuningFile.Length > 0)
        {
            var tunings = await DIYCreateVehicleUtil.LoadAllAsync(
                scheduler,
                [gun.tuningFile],
                cancel
            );
            tuningFire = tunings[gun.tuningFile][DIYTuningComposer.FireKey] as JsonObject;
        }
        var names = new List<string>();
        foreach (var name in gun.GetTankFireParam(tuningFire)["bulletData"] as JsonArray ?? [])
        {
            if (name is JsonValue value && value.TryGetValue(out string? text) && text.Length > 0)
            {
                names.Add(text);
            }
        }
        var texts = await PackageShellTexts.LoadAsync(scheduler, names, cancel);
        return names.ConvertAll(name =>
            GunLoadout.ReadShell(
                name,
                texts(name)
                    ?? throw new InvalidDataException($"{name}: no installed package has it")
            )
        );
    }
}

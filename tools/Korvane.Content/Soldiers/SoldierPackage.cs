using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Packaging;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Content.Soldiers;

/// <summary>The source description of one soldier: its catalogue entry, uniform, hit points and loadout.</summary>
public sealed class SoldierDescription : Vehicles.VehicleEntryDescription
{
    /// <summary>The uniform of the generated humanoid.</summary>
    public string Uniform { get; set; } = "woodland";

    public int Hp { get; set; } = 150;

    /// <summary>The weapons in slot order, by the weapon record's own field names.</summary>
    public JsonArray Weapons { get; set; } = [];
}

/// <summary>
/// Turns one soldier description into its package: the soldier's record, with its weapons read
/// back through the weapon record so that a misspelt field fails here, and the generated humanoid.
/// </summary>
public static class SoldierPackage
{
    public static SoldierDescription Read(string path)
    {
        var soldier = DescriptionFile.Read<SoldierDescription>(path);
        if (soldier.VehicleName.Length == 0 || soldier.Guid.Length == 0)
        {
            throw new InvalidDataException("vehicleName and guid are required");
        }
        if (!HumanoidModel.Variants.ContainsKey(soldier.Uniform))
        {
            throw new InvalidDataException(
                $"uniform: \"{soldier.Uniform}\" is none of {string.Join(", ", HumanoidModel.Variants.Keys)}"
            );
        }
        return soldier;
    }

    public static void Build(SoldierDescription soldier, PackageWriter package)
    {
        var figure = soldier.Guid + "_figure.glb";
        package.Add(
            soldier.Guid + ".soldier",
            RecordFile.Write("SoldierTextData", Record(soldier, figure))
        );
        package.Add(figure, HumanoidModel.Write(soldier.Uniform));
        package.Add(
            soldier.VehicleName + ".vehicleinfo",
            Vehicles.VehicleRecords.CatalogueRecord(
                soldier,
                Korvane.Data.Vehicle.VehicleInfo.Type.Army
            )
        );
        var (still, surfaces) = HumanoidModel.Still(soldier.Uniform);
        package.Add(
            soldier.Guid + "_thumbnail.sprite",
            Vehicles.VehiclePackage.Thumbnail(still, surfaces)
        );
    }

    public static SoldierTextData Record(SoldierDescription soldier, string figure)
    {
        var record = new SoldierTextData
        {
            assetName = soldier.VehicleName,
            figure = figure,
            hp = soldier.Hp,
        };
        for (var i = 0; i < soldier.Weapons.Count; i++)
        {
            try
            {
                record.weapons.Add(
                    RecordJson.FromJson<WeaponData>(soldier.Weapons[i]?.ToJsonString() ?? "{}")
                );
            }
            catch (Newtonsoft.Json.JsonException error)
            {
                throw new InvalidDataException($"weapons[{i}]: {error.Message}", error);
            }
        }
        return record;
    }
}

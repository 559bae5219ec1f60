using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Packaging;
using Korvane.Data.Vehicle;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Content.Soldiers;

/// <summary>The readable description of one infantry weapon in <c>content/soldiers</c>.</summary>
public sealed class WeaponDescription : Vehicles.VehicleEntryDescription
{
    /// <summary>The weapon's type by name: SECONDARY, SMG, ASSAULT, LMG, MARKSMAN, SNIPER or UTILTY.</summary>
    public string WeaponType { get; set; } = nameof(eWeaponType.ASSAULT);

    /// <summary>Rounds a minute, as the weapon panel shows it.</summary>
    public int RateOfFire { get; set; }

    public bool CanAttackTank { get; set; }

    /// <summary>Lowest and highest rank at which the weapon is offered.</summary>
    public float[] SupportRanks { get; set; } = [1f, 15f];

    /// <summary>The firing data, as the game reads it.</summary>
    public JsonObject Data { get; set; } = [];

    /// <summary>The weapon's shape, coloured from the palette; none leaves it without a model and a picture.</summary>
    public WeaponModelDescription? Model { get; set; }
}

/// <summary>
/// Builds a weapon's package: its catalogue entry ("&lt;name&gt;.weaponinfo"), its firing data
/// ("&lt;guid&gt;.clientweapondata") and, from its shape, its model ("&lt;guid&gt;_model.glb") and
/// picture ("&lt;guid&gt;_thumbnail.sprite").
/// </summary>
public static class WeaponPackage
{
    public static WeaponDescription Read(string path)
    {
        var weapon = Vehicles.VehicleEntryDescription.Read<WeaponDescription>(path);
        if (!Enum.TryParse(weapon.WeaponType, ignoreCase: false, out eWeaponType _))
        {
            throw new InvalidDataException(
                $"weaponType: \"{weapon.WeaponType}\" is none of {string.Join(", ", Enum.GetNames<eWeaponType>())}"
            );
        }
        if (weapon.SupportRanks.Length != 2 || weapon.SupportRanks[0] > weapon.SupportRanks[1])
        {
            throw new InvalidDataException("supportRanks: two ranks, the lowest first");
        }
        FiringData(weapon);
        if (weapon.Model is { } model)
        {
            WeaponModel.Check(model, weapon.Palette.Keys);
        }
        return weapon;
    }

    public static void Build(WeaponDescription weapon, PackageWriter package)
    {
        var data = FiringData(weapon);
        data.itemGUID = weapon.Guid;
        if (weapon.Model is { } shape)
        {
            var model = WeaponModel.Build(weapon.VehicleName, shape);
            var surfaces = Gltf.Surface.FromPalette(weapon.Palette);
            data.tpsWeaponPrefab = ModelFile(weapon);
            package.Add(data.tpsWeaponPrefab, Gltf.GltfWriter.Write(model, surfaces));
            package.Add(PictureFile(weapon), WeaponModel.Picture(model, surfaces));
        }
        package.Add(
            weapon.Guid + "." + WeaponInfo.WeaponDataExtension,
            RecordFile.Write("WeaponData", data)
        );
        package.Add(weapon.VehicleName + ".weaponinfo", Entry(weapon, data));
    }

    /// <summary>The weapon's catalogue entry, its display values taken from its firing data.</summary>
    public static JsonObject Entry(WeaponDescription weapon, WeaponData data)
    {
        var record = new WeaponInfo
        {
            defaultName = weapon.DisplayName,
            localizedDescription = new Korvane.Framework.Localisation.LocalizedName
            {
                isLocalizeTable = true,
                localizeTableKey = weapon.Description,
            },
            rank = weapon.Rank,
            isModuleReady = true,
            nationType = (NationType)weapon.Nation,
            vehicleName = weapon.VehicleName,
            assetGuid = weapon.Guid,
            internalIdentifier = Vehicles.VehicleRecords.BuiltInIdentifier,
            weaponType = Enum.Parse<eWeaponType>(weapon.WeaponType),
            canAttackTank = weapon.CanAttackTank,
            supportRanks = new System.Numerics.Vector2(
                weapon.SupportRanks[0],
                weapon.SupportRanks[1]
            ),
        };
        record.weaponDataProp.assetGUID = weapon.Guid + "." + WeaponInfo.WeaponDataExtension;
        if (weapon.Model is not null)
        {
            record.streamingThumnail.assetGUID = PictureFile(weapon);
        }
        record.weaponProperty.rateOfFire = weapon.RateOfFire;
        record.weaponProperty.magazineSize = data.mainPropertyData.clipMaxBulletCount;
        return RecordFile.Write("WeaponInfo", record);
    }

    public static string ModelFile(WeaponDescription weapon) => weapon.Guid + "_model.glb";

    public static string PictureFile(WeaponDescription weapon) => weapon.Guid + "_thumbnail.sprite";

    static WeaponData FiringData(WeaponDescription weapon)
    {
        try
        {
            return RecordJson.FromJson<WeaponData>(weapon.Data.ToJsonString());
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw new InvalidDataException($"data: {error.Message}", error);
        }
    }
}

using Korvane.Data.Buffs;
using Korvane.Framework.Services;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>A piece of equipment a vehicle can be fitted with: its identity and the casters it brings.</summary>
public class EquipmentBuffData
{
    /// <summary>The identity saved loadouts name it by.</summary>
    public string guid = "";

    /// <summary>Text key of its display name.</summary>
    public string buffName = "";

    public SerializableBuffCasterRef[] buffRefs = [];
}

/// <summary>The equipment lists of the game's core configuration.</summary>
public class BuiltInBuffConfig : Data.Config.BaseBuiltInConfig
{
    /// <summary>The set in force; the core configuration replaces it when it loads.</summary>
    public static BuiltInBuffConfig Current { get; set; } = new();

    public EquipmentBuffData[] equipmentBuffList = [];
}

/// <summary>Holds the built-in equipment and finds a piece by its identity.</summary>
public sealed class EquipmentBuffManager : IManager<EquipmentBuffManager>
{
    readonly List<EquipmentBuffData> equipmentBuffDataList = [];
    readonly List<EquipmentBuffData> _packageEquipment = [];
    bool _started;

    /// <summary>The core configuration's pieces first, then those the packages brought.</summary>
    protected override void Start()
    {
        _started = true;
        equipmentBuffDataList.AddRange(BuiltInBuffConfig.Current.equipmentBuffList);
        equipmentBuffDataList.AddRange(_packageEquipment);
        _packageEquipment.Clear();
    }

    /// <summary>A piece a package brings; a later identity repeated is never found.</summary>
    public void AddPackageEquipment(EquipmentBuffData record)
    {
        if (_started)
        {
            equipmentBuffDataList.Add(record);
        }
        else
        {
            _packageEquipment.Add(record);
        }
    }

    /// <summary>The live list; the garage shows one card per record.</summary>
    public IReadOnlyList<EquipmentBuffData> GetEquipmentBuffDataList() => equipmentBuffDataList;

    /// <summary>The first record with exactly this identity.</summary>
    public bool TryGetEquipmentByGuid(string guid, out EquipmentBuffData? value)
    {
        for (int i = 0; i < equipmentBuffDataList.Count; i++)
        {
            if (string.Equals(equipmentBuffDataList[i].guid, guid, StringComparison.Ordinal))
            {
                value = equipmentBuffDataList[i];
                return true;
            }
        }
        value = null;
        return false;
    }
}

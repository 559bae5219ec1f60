/*
 * Holds the player's saved progress as plain records with public fields, gathered under one root,
 * AchievementData. The root keeps a list per subject, and the entries point at vehicles, crew,
 * decals and equipment by guid strings rather than by object references, so whoever reads them
 * must look the guids up. Most types carry no behaviour. A BattleResult is the exception: it is
 * created with its start time, gathers shell costs while the battle runs, and gets its length from
 * OnBattleEnd, which reads the stored start text back.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Framework.Pooling;

namespace Korvane.App.Progress;

/// <summary>An int-to-int map stored as two parallel lists.</summary>
public class IntIntDictionary
{
    /// <summary>
    /// Entry i of keyData belongs to entry i of valueData, so code touching these public lists
    /// directly must add, remove and reorder both together.
    /// </summary>
    public List<int> keyData = [];
    public List<int> valueData = [];

    /// <summary>
    /// Searches the keys from the front, so cost grows with the number of entries. With keys [7, 9]
    /// and values [1, 4], key 9 is found at index 1 and gives 4; key 8 gives false and a value of
    /// 0.
    /// </summary>
    public bool TryGetValue(int key, out int value)
    {
        int at = keyData.IndexOf(key);
        value = at >= 0 && at < valueData.Count ? valueData[at] : 0;
        return at >= 0 && at < valueData.Count;
    }

    public int this[int key]
    {
        // Reading a missing key throws, unlike TryGetValue; the key's number becomes the exception
        // message.
        get =>
            TryGetValue(key, out int value)
                ? value
                : throw new KeyNotFoundException(
                    key.ToString(System.Globalization.CultureInfo.InvariantCulture)
                );
        set
        {
            // A known key has its value replaced in place, keeping its position. A new key goes to
            // the end of both lists, so setting 8 to 5 on keys [7, 9] leaves [7, 9, 8].
            int at = keyData.IndexOf(key);
            if (at >= 0 && at < valueData.Count)
            {
                valueData[at] = value;
                return;
            }
            keyData.Add(key);
            valueData.Add(value);
        }
    }
}

public class VehicleCamoData
{
    public string? vehicleName;
    /// <summary>
    /// Each season starts with the text "undefined" rather than null, so a check for null or empty
    /// does not detect a season still at its default.
    /// </summary>
    public string springCamo = "undefined";
    public string summerCamo = "undefined";
    public string winterCamo = "undefined";
    public float springDirtRange;
    public float summerDirtRange;
    public float winterDirtRange;
    public float springCamoIntensity = 0.5f;
    public float summerCamoIntensity = 0.5f;
    public float winterCamoIntensity = 0.5f;
    public string? maskTexGuid;
    public List<VehicleCamoMaskColor> camoMaskColors = [];
}

public class EquipmentStorageData
{
    public string? equipmentGuid;
    public string? mountedVehicleGuid;
}

/// <summary>
/// One entry per vehicle guid, with its slots in a list; a slot's place is set by its own local
/// position, angles and scale, not by its index in that list.
/// </summary>
public class VehicleDecalPlacementData
{
    public class SlotData
    {
        public int slotId;
        public string? decalGuid;
        public string? itemGuid;
        public int attachedIndex;
        public Vector3 localPosition;
        public Vector3 localEulerAngles;
        public Vector3 localScale;

        /// <summary>A slot holding neither a picture nor an item.</summary>
        public bool IsEmpty() => string.IsNullOrEmpty(decalGuid) && string.IsNullOrEmpty(itemGuid);

        /// <summary>What the slot holds; a picture wins over an item.</summary>
        public Data.Decals.EDecalType GetDecalType() =>
            !string.IsNullOrEmpty(decalGuid) ? Data.Decals.EDecalType.Decal
            : !string.IsNullOrEmpty(itemGuid) ? Data.Decals.EDecalType.Item
            : Data.Decals.EDecalType.None;
    }

    public string? vehicleGuid;
    public List<SlotData> slots = [];
}

public class VehicleCommanderData
{
    public string? vehicleGuid;
    public string? commanderCrewGuid;
}

public class CommanderState
{
    public string? crewGuid;
    public float friendship;
    public int skinIndex;
    /// <summary>
    /// Starts as an empty map, so a lookup on a new state returns false instead of failing on null.
    /// </summary>
    public IntIntDictionary skillPickMap = new();
}

public class VehicleGunMarkData
{
    public string? vehicleGuid;
    public string? gunMarkDataGuid;
    public int variantIndex;
    public float forwardOffset = 0.5f;
    public float verticalOffset;
    public float scale = 0.5f;
}

public class VehicleExp
{
    public string? vehicleGuid;
    public int exp;
}

/// <summary>One battle of the player's vehicle, kept in the progress history.</summary>
public class BattleResult
{
    /// <summary>
    /// Leaves startDate null, in which case OnBattleEnd changes nothing until a start has been
    /// filled in.
    /// </summary>
    public BattleResult() { }

    /// <summary>A new result for a vehicle, started now.</summary>
    public BattleResult(string vehicleLoadGuid, DateTime startLocal)
    {
        vehicleGuid = vehicleLoadGuid;
        // The "o" format with the invariant culture lets OnBattleEnd parse the time back exactly,
        // whatever the machine's language. The text in txtStartDate follows the current culture
        // and is not parsed here.
        startDate = startLocal.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        txtStartDate = startLocal.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    public string? vehicleGuid;
    public string? txtStartDate;
    public int usedSeconds;
    public List<int> damageList = [];
    public List<int> blockDamageList = [];
    public List<string> destroyVehicleList = [];
    public string? startDate;
    public int totalBulletCost;

    /// <summary>Whole seconds from the start to the end.</summary>
    public void OnBattleEnd(DateTime endLocal)
    {
        // Missing or unreadable start text leaves usedSeconds as it was. Subtracting DateTime
        // values ignores their kind, so endLocal must be local time like the start. The cast drops
        // the fraction: 90.9 seconds become 90.
        if (
            DateTime.TryParse(
                startDate,
                System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.RoundtripKind,
                out DateTime start
            )
        )
        {
            usedSeconds = (int)(endLocal - start).TotalSeconds;
        }
    }

    /// <summary>
    /// Adds the price of one fired shell, as the shell's own data sets it (by calibre, and
    /// double for guided missiles).
    /// </summary>
    public void AddBulletCost(int cost) => totalBulletCost += cost;

    public int GetTotalBulletCost() => totalBulletCost;
}

/// <summary>
/// Constructors are not inherited, so this type has just the parameterless one; its creator must
/// set vehicleGuid and startDate itself before OnBattleEnd can work out a length.
/// </summary>
public class WaveDefenceMissionResult : BattleResult
{
    public bool isWin;
}

/// <summary>The player's offline progress. Field names, order and defaults are the file format.</summary>
public class AchievementData
{
    public const int StartingCoins = 50000;

    public string? guid;
    public string? version;
    /// <summary>
    /// A fresh record begins with 50000 coins, while gold and the counters begin at 0.
    /// </summary>
    public int coin = StartingCoins;
    public int gold;
    /// <summary>
    /// The lists in this record start empty, so a fresh one can be added to or looped over without
    /// null checks.
    /// </summary>
    public List<VehicleCamoData> camoDataList = [];
    public List<BattleResult> battleResultData_v2 = [];
    public List<EquipmentStorageData> equipmentStorageDataList_v2 = [];
    public List<VehicleExp> vehicleExpList_v2 = [];
    public List<VehicleDecalPlacementData> vehicleDecalPlacementDataList_v4 = [];
    public List<VehicleCommanderData> vehicleCommanderDataList = [];
    public List<CommanderState> commanderStateList = [];
    public bool isBiliFollower;
    public bool isMPFollower;
    public List<ClientUserVehicleQueue> matchQueues = [];
    public List<VehicleGunMarkData> vehicleGunMarkDataList = [];
    public double totalPlayTime;
    public int winCount;
    public int currentWinStreak;
    public int maxWinStreak;
    public int loginDays;
    public string? lastLoginDate;
}

using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>The cached catalogue entry of one vehicle.</summary>
[ProtoContract]
public sealed class VehicleInfoCacheData : WireRecord, IRecyclableMessage
{
    /// <summary>Version of the cache record layout.</summary>
    [ProtoMember(1)]
    public int DtoVersion { get; set; }

    /// <summary>Bundle that holds the vehicle.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string BundleName { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string BundleGuid { get; set; } = "";

    [ProtoMember(4)]
    public int BundleVersion { get; set; }

    [ProtoMember(5), DefaultValue("")]
    public string BundleAuthor { get; set; } = "";

    [ProtoMember(6), DefaultValue("")]
    public string DefaultName { get; set; } = "";

    /// <summary>Translated names.</summary>
    [ProtoMember(7)]
    public List<VehicleInfoCacheItemLocalizedName> LocalizedNames { get; } = [];

    /// <summary>The description; may be absent.</summary>
    [ProtoMember(8)]
    public VehicleInfoCacheLocalizedName? LocalizedDescription { get; set; }

    /// <summary>Name safe for file and key use.</summary>
    [ProtoMember(9), DefaultValue("")]
    public string SafeName { get; set; } = "";

    [ProtoMember(10)]
    public int Rank { get; set; }

    [ProtoMember(11)]
    public bool IsArtillery { get; set; }

    /// <summary>Anti-aircraft vehicle.</summary>
    [ProtoMember(12)]
    public bool IsAa { get; set; }

    /// <summary>Internal modules are set up.</summary>
    [ProtoMember(13)]
    public bool IsModuleReady { get; set; }

    // Spelt as the stored files spell it.
    /// <summary>Bots may drive it.</summary>
    [ProtoMember(16)]
    public bool IsBotDirveable { get; set; }

    [ProtoMember(17)]
    public int VehicleProduceYear { get; set; }

    /// <summary>Thumbnail identifier.</summary>
    [ProtoMember(18), DefaultValue("")]
    public string StreamingThumbnailGuid { get; set; } = "";

    [ProtoMember(19), DefaultValue("")]
    public string StreamingThumbnailExtra { get; set; } = "";

    /// <summary>Nation number.</summary>
    [ProtoMember(20)]
    public int NationType { get; set; }

    [ProtoMember(21)]
    public bool IsOversea { get; set; }

    [ProtoMember(22)]
    public int ExtraRepairCost { get; set; }

    [ProtoMember(23), DefaultValue("")]
    public string VehicleName { get; set; } = "";

    [ProtoMember(24)]
    public int VehicleType { get; set; }

    [ProtoMember(25), DefaultValue("")]
    public string AssetGuid { get; set; } = "";

    [ProtoMember(26), DefaultValue("")]
    public string InternalIdentifier { get; set; } = "";

    [ProtoMember(27)]
    public int VehicleInfoVersion { get; set; }

    [ProtoMember(28)]
    public int LodType { get; set; }

    /// <summary>Model size figures; may be absent.</summary>
    [ProtoMember(29)]
    public VehicleInfoCacheModelStats? ModelStats { get; set; }

    [ProtoMember(30)]
    public uint VersionNote { get; set; }

    /// <summary>Preferred spawn point kind.</summary>
    [ProtoMember(31)]
    public int PreferSpawnPoint { get; set; }

    /// <summary>Customisation not allowed.</summary>
    [ProtoMember(32)]
    public bool ForbidCustomize { get; set; }

    [ProtoMember(33)]
    public bool IsSpCostOverride { get; set; }

    /// <summary>Factor on the spawn cost.</summary>
    [ProtoMember(34)]
    public float SpCostCoefficient { get; set; }

    public void OnRecycled(bool isNested)
    {
        // Stored locally: the reset ignores the nested flag and keeps what it does not list.
        DtoVersion = default;
        BundleName = "";
        BundleGuid = "";
        BundleVersion = default;
        BundleAuthor = "";
        DefaultName = "";
        LocalizedNames.Clear();
        LocalizedDescription = null;
        SafeName = "";
        Rank = default;
        IsArtillery = false;
        IsAa = false;
        IsModuleReady = false;
        IsBotDirveable = false;
        VehicleProduceYear = default;
        StreamingThumbnailGuid = "";
        StreamingThumbnailExtra = "";
        NationType = default;
        IsOversea = false;
        ExtraRepairCost = default;
        VehicleName = "";
        VehicleType = default;
        AssetGuid = "";
        InternalIdentifier = "";
        VehicleInfoVersion = default;
        LodType = default;
        ModelStats = null;
        VersionNote = default;
        PreferSpawnPoint = default;
        ForbidCustomize = false;
        IsSpCostOverride = false;
        SpCostCoefficient = default;
    }
}

using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Scene settings of the map.</summary>
[ProtoContract]
public sealed class RoomMapSceneInfo : WireRecord
{
    /// <summary>Scene camera position.</summary>
    [ProtoMember(1)]
    public Vector3? SceneCameraPos { get; set; }

    /// <summary>Scene camera rotation.</summary>
    [ProtoMember(2)]
    public Quaternion? SceneCameraRot { get; set; }

    [ProtoMember(3)]
    public bool IsOceanEnabled { get; set; }

    /// <summary>Sea level.</summary>
    [ProtoMember(4)]
    public float OceanHeight { get; set; }

    /// <summary>Vehicle kinds the map supports.</summary>
    [ProtoMember(5, IsPacked = true)]
    public int[]? MapSupportVehicleTypes { get; set; }

    // An empty packed array is not written, as for every other empty field.
    private bool ShouldSerializeMapSupportVehicleTypes() =>
        MapSupportVehicleTypes is { Length: > 0 };
}

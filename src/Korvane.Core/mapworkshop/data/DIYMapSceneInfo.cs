using Korvane.Data.Vehicle;
using Korvane.Diy.Document;

namespace Korvane.MapWorkshop.Data;

/// <summary>A user map's scene settings: the start camera, the sea and the vehicle kinds it offers.</summary>
public sealed class DIYMapSceneInfo
{
    public SerializeVector3 sceneCameraPos = new();
    public SerializeVector4 sceneCameraRot = SerializeVector4.Identity;
    public bool isOceanEnabled;
    public float oceanHeight;
    public List<EMapSupportVehicleType> mapSupportVehicleTypes =
    [
        EMapSupportVehicleType.Ground,
        EMapSupportVehicleType.Aero,
    ];

    /// <summary>A copy that shares nothing with this one.</summary>
    public DIYMapSceneInfo Copy() =>
        new()
        {
            sceneCameraPos = sceneCameraPos.Copy(),
            sceneCameraRot = new SerializeVector4(sceneCameraRot.ToVector4()),
            isOceanEnabled = isOceanEnabled,
            oceanHeight = oceanHeight,
            mapSupportVehicleTypes = [.. mapSupportVehicleTypes],
        };
}

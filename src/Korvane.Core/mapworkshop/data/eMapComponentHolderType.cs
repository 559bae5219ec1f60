namespace Korvane.MapWorkshop.Data;

/// <summary>What a functional item without a model of its own does on the map.</summary>
public enum eMapComponentHolderType
{
    Tag = 0,
    Airwall = 1,
    Fog = 2,
    Light = 3,
    Sky = 4,
    IconProp = 5,
    NavConfig = 6,
    SpawnVehicle = 7,
    SubScene = 8,
    CaptureZone = 9,
}

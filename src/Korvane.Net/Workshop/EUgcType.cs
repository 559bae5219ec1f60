namespace Korvane.Net.Workshop;

/// <summary>Kind of shared item.</summary>
public enum EUgcType
{
    EUgcTypeUnspecified = 0,
    EUgcTypeAny = 1,
    EUgcTypeVehicle = 2,
    EUgcTypeMap = 3,
}

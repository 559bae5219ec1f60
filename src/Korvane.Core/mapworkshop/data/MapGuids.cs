namespace Korvane.MapWorkshop.Data;

/// <summary>Identities the workshop makes: 32 lower-case hexadecimal digits without hyphens.</summary>
public static class MapGuids
{
    public static string New() => Guid.NewGuid().ToString("N");
}

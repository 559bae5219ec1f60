using Korvane.Lab.Scenarios.Online;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>A map shared as a code between two games and the server.</summary>
internal static class MapShareScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return OnlineScenarios.Online(
            "map-share-code",
            "One game saves a map in the workshop and shares it from the File menu; the other types the code into its workshop, and the map is saved there and opened, item for item.",
            [("exp", "map-share-exporter"), ("imp", "map-share-importer")]
        );
    }
}

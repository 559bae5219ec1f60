using Korvane.Data.Catalogues;
using Korvane.Diy.Files;

namespace Korvane.Diy.Infos;

/// <summary>
/// The catalogue's factories of user-vehicle records. They live with the records, for the
/// catalogue sits below the user vehicles and never names their types.
/// </summary>
public static class DIYVehicleInfoFactory
{
    extension(VehicleInfoManager)
    {
        /// <summary>
        /// The record of a vehicle the player saved, listed from <paramref name="meta"/> and read
        /// from <paramref name="yamlFilePath"/> when first asked; marked as a vehicle from outside
        /// the game's own content.
        /// </summary>
        public static YamlDIYVehicleInfo CreateBinaryDIYVehicleInfoFromYaml(
            string yamlFilePath,
            YamlDIYVehicleInfoMeta meta
        ) => new(meta, yamlFilePath) { isExtraFile = true };
    }
}

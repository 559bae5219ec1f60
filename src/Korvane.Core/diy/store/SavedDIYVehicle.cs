using Korvane.Diy.Files;

namespace Korvane.Diy.Store;

/// <summary>A saved user vehicle the store found: its file and its list data.</summary>
public sealed record SavedDIYVehicle(string FilePath, YamlDIYVehicleInfoMeta Meta);

using Korvane.Battle.Modes;

namespace Korvane.Modes.Commander;

/// <summary>A commander battle keeps no settings of its own: the form gives it its map and weather.</summary>
public sealed record CommanderSettings : ModeSettings;

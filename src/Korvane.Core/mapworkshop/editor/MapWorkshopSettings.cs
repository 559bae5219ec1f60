using Korvane.Battle.Modes;

namespace Korvane.MapWorkshop.Editor;

/// <summary>The workshop starts with nothing to set: it opens on an empty map.</summary>
public sealed record MapWorkshopSettings : ModeSettings;

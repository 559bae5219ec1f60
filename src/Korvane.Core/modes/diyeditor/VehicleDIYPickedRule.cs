using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor;

/// <summary>A placed part the player picked; <see cref="Rule"/> is none when no rule had the guid.</summary>
public sealed record VehicleDIYPickedRule(string FullPath, DIYUserDefined.Rule? Rule);

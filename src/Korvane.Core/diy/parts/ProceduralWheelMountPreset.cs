using Korvane.Data;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Parts;

/// <summary>A wheel mount (suspension arm) model a player can choose.</summary>
public sealed class ProceduralWheelMountPreset
{
    public LocalizedName MountName = new();
    public AssetProp VisualModel = new();
}

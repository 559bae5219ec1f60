using Korvane.Data;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Parts;

/// <summary>
/// A wheel mount (suspension arm) model a player can choose. <see cref="VisualModel"/> names the
/// model's template file (its <c>assetGUID</c>) and the node in it that is the mount (its
/// <c>extra</c>); without them the game draws a mount of its own shape.
/// </summary>
public sealed class ProceduralWheelMountPreset
{
    public LocalizedName MountName = new();
    public AssetProp VisualModel = new();

    /// <summary>
    /// The model's size at scale 1, metres: an arm's length from its hinge (the node's origin)
    /// along +z to the hub, a bracket's edge about its centre.
    /// </summary>
    public float MountSize = 1f;
}

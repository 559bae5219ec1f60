using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of an imported model: the object the model is hung under; its renderers, plates,
/// modules and solid shapes are listed as the model is read.
/// </summary>
public sealed class DIYThirdPartyReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYThirdPartyReference);

    /// <summary>The object an imported model is placed under.</summary>
    public Transform? modelHolder;
}

using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>The map of a self-destruction charge part: the centre of its blast.</summary>
public sealed class DIYSelfExplosionReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYSelfExplosionReference);

    public Transform? explosionPoint;
}

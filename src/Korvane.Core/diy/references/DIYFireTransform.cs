using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>One fire point of a gun part: where shells leave, where the muzzle effect starts, and the recoiling piece.</summary>
public sealed class DIYFireTransform
{
    /// <summary>Where shells leave the barrel and the recoil acts.</summary>
    public Transform? ffPoint;

    /// <summary>Where the muzzle effect starts.</summary>
    public Transform? fireEffectPoint;

    /// <summary>The piece that recoils when this barrel fires.</summary>
    public Transform? fireDym;
}

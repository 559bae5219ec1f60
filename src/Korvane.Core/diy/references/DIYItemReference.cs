namespace Korvane.Diy.References;

/// <summary>The map of an accessory part: a sight, a rotator, a turret drive or stowage.</summary>
public sealed class DIYItemReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYItemReference);
}

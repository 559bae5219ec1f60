namespace Korvane.Diy.Properties;

/// <summary>The role of a mesh the player models.</summary>
public enum EMeshType
{
    /// <summary>Seen only.</summary>
    Visual = 0,

    /// <summary>Seen, and an armour plate.</summary>
    VisualHitBox = 1,

    /// <summary>An armour plate only.</summary>
    HitBox = 2,

    /// <summary>An internal module only.</summary>
    InternalModule = 3,

    /// <summary>Seen, and an internal module.</summary>
    VisualInternalModule = 4,
}

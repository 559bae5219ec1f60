using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>What a player customised of one shell of a gun; the kinds add their ranges.</summary>
public abstract class BaseBulletProperty
{
    public string? bulletName;
    public FloatToggleableProperty damage = new(0);
}

/// <summary>A shell that penetrates armour.</summary>
public sealed class PenetrateBulletProperty : BaseBulletProperty
{
    public FloatToggleableProperty penetration = new(0);
}

/// <summary>A high-explosive shell.</summary>
public sealed class ExplosiveBulletProperty : BaseBulletProperty
{
    public FloatToggleableProperty explosionRadius = new(0);
}

/// <summary>The shells of a gun's set, each naming its kind in the stored text.</summary>
public sealed class BulletPropertyWrapper
{
    /// <summary>Replaced whole when read from text.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<BaseBulletProperty> value = [];
}

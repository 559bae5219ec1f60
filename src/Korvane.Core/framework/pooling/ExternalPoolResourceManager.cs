using Korvane.Framework.Localisation;
using Korvane.Framework.Services;

namespace Korvane.Framework.Pooling;

public class PoolResourceIdentifierData
{
    public LocalizedName displayName = new();

    // The spelling is stored in package files; lower is preferred.
    public int piority;
    public string? guid;
}

/// <summary>A set of pooled effects that a package brings.</summary>
public class PoolResource
{
    public PoolResourceIdentifierData identifier = new();
    public List<SpawnRes> spawnReses = [];
    public bool isDefaultAsset;
}

public sealed record PoolResourceDescription(
    string displayName,
    int priority,
    string? guid,
    bool isDefaultAsset,
    IReadOnlyList<string> spawnNames
) : DynamicResourceDescription;

/// <summary>
/// The effect sets of packages, and which one is active: the player's choice in the graphics
/// settings, else the set with the lowest priority number.
/// </summary>
public sealed class ExternalPoolResourceManager : IManager<ExternalPoolResourceManager>
{
    /// <summary>A registered set: what it offers and the asset it loads from.</summary>
    public sealed record Proxy(PoolResourceDescription Description, string LoadName);

    /// <summary>
    /// The set the player chose in the graphics settings; the settings store installs it as it
    /// loads. None, no set is chosen.
    /// </summary>
    public static IChosenPoolSet? Chosen { get; set; }

    readonly List<Proxy> poolProxys = [];

    public void AddExternalPoolResource(PoolResource poolResource, string loadName)
    {
        var description = new PoolResourceDescription(
            poolResource.identifier.displayName.GetDisplayName(),
            poolResource.identifier.piority,
            poolResource.identifier.guid,
            poolResource.isDefaultAsset,
            [.. poolResource.spawnReses.Select(s => s.spawnName)]
        );
        poolProxys.Add(new Proxy(description, loadName));
    }

    public List<PoolResourceDescription> GetIdentifiers()
    {
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        var kept = new List<PoolResourceDescription>();
        foreach (Proxy proxy in poolProxys)
        {
            if (seen.Add(proxy.Description.guid))
            {
                kept.Add(proxy.Description);
            }
        }
        return kept;
    }

    public string? GetTargetGuid()
    {
        string? chosen = Chosen?.Guid;
        if (!string.IsNullOrEmpty(chosen))
        {
            return chosen;
        }
        return GetIdentifiers().OrderBy(d => d.priority).FirstOrDefault()?.guid;
    }

    public List<Proxy> GetCurrentPools()
    {
        string? target = GetTargetGuid();
        return target is null
            ? []
            : poolProxys.FindAll(p =>
                string.Equals(p.Description.guid, target, StringComparison.Ordinal)
            );
    }

    public List<Proxy> GetDefaultPools() => poolProxys.FindAll(p => p.Description.isDefaultAsset);
}

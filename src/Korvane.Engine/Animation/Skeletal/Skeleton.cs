namespace Korvane.Engine.Animation.Skeletal;

/// <summary>
/// A hierarchy of named bones: each bone's parent (−1 for a root) and its rest pose. Parents always
/// come before their children, so a pose can be resolved to model space in one pass.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public Skeleton(
        IReadOnlyList<string> names,
        IReadOnlyList<int> parents,
        IReadOnlyList<BonePose> rest
    )
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(parents);
        ArgumentNullException.ThrowIfNull(rest);
        if (names.Count != parents.Count || names.Count != rest.Count)
        {
            throw new ArgumentException(
                "A skeleton needs one name, parent and rest pose per bone."
            );
        }
        for (var i = 0; i < names.Count; i++)
        {
            if (parents[i] >= i || parents[i] < -1)
            {
                throw new ArgumentException(
                    $"Bone \"{names[i]}\" names parent {parents[i]}; a parent must come before its children."
                );
            }
            if (!_byName.TryAdd(names[i], i))
            {
                throw new ArgumentException($"The skeleton names bone \"{names[i]}\" twice.");
            }
        }
        Names = [.. names];
        Parents = [.. parents];
        Rest = [.. rest];
    }

    public string[] Names { get; }

    public int[] Parents { get; }

    public BonePose[] Rest { get; }

    public int Count => Names.Length;

    /// <summary>The bone's index, or −1 when the skeleton has no bone of that name.</summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out var index) ? index : -1;

    /// <summary>True when <paramref name="bone"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsUnder(int bone, int ancestor)
    {
        for (var b = bone; b >= 0; b = Parents[b])
        {
            if (b == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A mask holding <paramref name="root"/> and every bone below it (all false when the root is unknown).</summary>
    public bool[] MaskBelow(string root)
    {
        var mask = new bool[Count];
        var index = IndexOf(root);
        if (index < 0)
        {
            return mask;
        }
        for (var i = 0; i < Count; i++)
        {
            mask[i] = IsUnder(i, index);
        }
        return mask;
    }

    /// <summary>A fresh pose at rest.</summary>
    public BonePose[] NewPose() => (BonePose[])Rest.Clone();
}

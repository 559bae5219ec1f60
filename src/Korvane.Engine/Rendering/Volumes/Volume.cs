using System.Runtime.CompilerServices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Rendering.Volumes;

/// <summary>
/// A scene's adjustments to the finished picture, for every camera while it is enabled. Where
/// several volumes carry the same adjustment, the one of highest <see cref="Priority"/> wins
/// (the later enabled on a tie).
/// </summary>
public sealed class Volume : Behaviour
{
    private static readonly ConditionalWeakTable<EngineContext, List<Volume>> ByContext = new();

    private VolumeProfile? _profile;

    /// <summary>The profile as authored, possibly shared by several volumes; read only.</summary>
    public VolumeProfile? SharedProfile { get; set; }

    /// <summary>
    /// This volume's own profile: on first use a copy of the shared one, so that edits through it
    /// change this volume alone.
    /// </summary>
    public VolumeProfile Profile
    {
        get => _profile ??= SharedProfile?.Clone() ?? new VolumeProfile();
        set => _profile = value;
    }

    /// <summary>The profile this volume draws with: its own when it has one, else the shared one.</summary>
    public VolumeProfile? ProfileRef => _profile ?? SharedProfile;

    public float Priority { get; set; }

    /// <summary>The enabled volumes of the current loop, in enabling order.</summary>
    public static IReadOnlyList<Volume> Active => ByContext.GetOrCreateValue(EngineContext.Current);

    protected override void OnEnable()
    {
        var list = ByContext.GetOrCreateValue(GameObject.Context);
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    protected override void OnDisable() =>
        ByContext.GetOrCreateValue(GameObject.Context).Remove(this);

    protected override void OnDestroy() =>
        ByContext.GetOrCreateValue(GameObject.Context).Remove(this);

    /// <summary>The winning volume's component of a kind, or nothing when no enabled volume carries one.</summary>
    public static T? Find<T>(Func<VolumeProfile, T?> component)
        where T : VolumeComponent
    {
        IReadOnlyList<Volume> volumes = Active;
        T? best = null;
        float bestPriority = float.NegativeInfinity;
        for (int i = 0; i < volumes.Count; i++)
        {
            if (volumes[i].ProfileRef is { } profile && component(profile) is { } found)
            {
                if (volumes[i].Priority >= bestPriority)
                {
                    best = found;
                    bestPriority = volumes[i].Priority;
                }
            }
        }
        return best;
    }
}

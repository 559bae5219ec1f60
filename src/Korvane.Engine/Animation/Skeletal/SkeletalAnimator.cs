using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>
/// Poses a skeleton's bone objects each frame from its layers: the base layer over the rest pose,
/// then each further layer over its mask. Clips are found by name. Listeners of
/// <see cref="PoseEvaluated"/> may change the pose (aim, look-at, limb reach) before it is written
/// to the bones.
/// </summary>
public sealed class SkeletalAnimator : Behaviour
{
    private readonly Dictionary<string, Motion> _motions = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = [];
    private Transform?[] _bones = [];

    public Skeleton? Skeleton { get; private set; }

    /// <summary>The pose written last, local to each bone's parent.</summary>
    public BonePose[] Pose { get; private set; } = [];

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer BaseLayer =>
        _layers.Count > 0
            ? _layers[0]
            : throw new InvalidOperationException("The animator has no skeleton bound yet.");

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>
    /// What decides, from the parameters, which motion each layer plays; it runs at the start of
    /// every evaluation, before the layers advance.
    /// </summary>
    public AnimatorGraph? Graph { get; set; }

    public int LayerCount => _layers.Count;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A float parameter; 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Raises a trigger, which stays up until the graph takes it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Takes a raised trigger down; true when it was up.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>A layer's weight; the base layer's stays 1. Nothing for a layer that is not there.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Count)
        {
            _layers[layer].Weight = weight;
        }
    }

    /// <summary>
    /// Cross-fades a layer to the motion of that name over a share of that motion's length;
    /// false when there is none.
    /// </summary>
    public bool CrossFadeNormalized(string motion, float normalizedFade, int layer = 0) =>
        FindMotion(motion) is { } found && CrossFade(motion, normalizedFade * found.Length, layer);

    /// <summary>Runs after the layers are blended and before the bones are written.</summary>
    public event Action<SkeletalAnimator, BonePose[]>? PoseEvaluated;

    /// <summary>
    /// The inverse-kinematics pass: after the bones are written, once for each layer with its
    /// index, base first, so that listeners place limbs on the posed bone objects.
    /// </summary>
    public event Action<int>? AnimatorIK;

    /// <summary>Binds a skeleton and its bone objects (same order; a missing bone is skipped).</summary>
    public void Bind(Skeleton skeleton, IReadOnlyList<Transform?> bones)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(bones);
        if (bones.Count != skeleton.Count)
        {
            throw new ArgumentException("One bone object is needed per bone of the skeleton.");
        }
        Skeleton = skeleton;
        _bones = [.. bones];
        Pose = skeleton.NewPose();
        _layers.Clear();
        _layers.Add(new AnimatorLayer("Base", null));
    }

    /// <summary>Binds a skeleton to the objects below this one that carry its bone names.</summary>
    public void BindByName(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var found = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(Transform, found);
        var bones = new Transform?[skeleton.Count];
        for (var i = 0; i < skeleton.Count; i++)
        {
            bones[i] = found.GetValueOrDefault(skeleton.Names[i]);
        }
        Bind(skeleton, bones);
    }

    private static void Collect(Transform node, Dictionary<string, Transform> found)
    {
        found.TryAdd(node.GameObject.Name, node);
        foreach (var child in node.Children)
        {
            Collect(child, found);
        }
    }

    public AnimatorLayer AddLayer(string name, bool[]? mask)
    {
        if (Skeleton is null)
        {
            throw new InvalidOperationException("Bind a skeleton before adding layers.");
        }
        var layer = new AnimatorLayer(name, mask);
        _layers.Add(layer);
        return layer;
    }

    public void AddClip(SkeletalClip clip) => AddMotion(new ClipMotion(clip));

    public void AddMotion(Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        _motions[motion.Name] = motion;
    }

    /// <summary>Makes <paramref name="motion"/> answer to a second name as well (a state that plays it).</summary>
    public void AddMotion(string name, Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        _motions[name] = motion;
    }

    /// <summary>
    /// Plays <paramref name="overrides"/>' clips in place of every motion's clips of the same
    /// names, replacing any earlier overrides; null or empty plays the motions' own clips.
    /// </summary>
    public void SetClipOverrides(IReadOnlyDictionary<string, SkeletalClip>? overrides)
    {
        var map = overrides is { Count: > 0 } ? overrides : null;
        foreach (var motion in _motions.Values)
        {
            motion.Overrides = map;
        }
    }

    public Motion? FindMotion(string name) => _motions.GetValueOrDefault(name);

    public IEnumerable<string> MotionNames => _motions.Keys;

    /// <summary>Cross-fades a layer to the motion of that name; false (and nothing changes) when there is none.</summary>
    public bool CrossFade(string motion, float fade, int layer = 0)
    {
        if (FindMotion(motion) is not { } found || (uint)layer >= (uint)_layers.Count)
        {
            return false;
        }
        _layers[layer].CrossFade(found, fade);
        return true;
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> and poses the bones.</summary>
    public void Evaluate(float deltaTime)
    {
        if (Skeleton is not { } skeleton)
        {
            return;
        }
        Graph?.Update(this, deltaTime);
        Array.Copy(skeleton.Rest, Pose, skeleton.Count);
        for (var i = 0; i < _layers.Count; i++)
        {
            _layers[i].Advance(deltaTime);
            _layers[i].Apply(skeleton, Pose, i == 0);
        }
        PoseEvaluated?.Invoke(this, Pose);
        for (var b = 0; b < _bones.Length; b++)
        {
            if (_bones[b] is { } bone)
            {
                bone.SetLocalPositionAndRotation(Pose[b].Position, Pose[b].Rotation);
                bone.LocalScale = Pose[b].Scale;
            }
        }
        if (AnimatorIK is { } ik)
        {
            for (var layer = 0; layer < _layers.Count; layer++)
            {
                ik(layer);
            }
        }
    }

    protected override void Update() => Evaluate(Clock.DeltaTime);
}

/// <summary>The rules that turn an animator's parameters into what its layers play.</summary>
public abstract class AnimatorGraph
{
    /// <summary>Reads the parameters and cross-fades the layers; called once per evaluation.</summary>
    public abstract void Update(SkeletalAnimator animator, float deltaTime);
}

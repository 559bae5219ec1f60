using Korvane.Engine.Scenes;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>
/// What an imported figure brings besides its objects: the skeleton of its skin (bones named as
/// the objects that carry them) and its clips. <see cref="AddAnimator"/> binds an animator to it.
/// </summary>
public sealed class SkeletalModel : Component
{
    public Skeleton? Skeleton { get; set; }

    public List<SkeletalClip> Clips { get; } = [];

    public SkeletalClip? FindClip(string name) => Clips.Find(c => c.Name == name);

    /// <summary>An animator on this object bound to the skeleton's bones, with every clip added.</summary>
    public SkeletalAnimator AddAnimator()
    {
        if (Skeleton is null)
        {
            throw new InvalidOperationException(
                $"Model \"{GameObject.Name}\" has no skin to animate."
            );
        }
        var animator =
            GameObject.GetComponent<SkeletalAnimator>()
            ?? GameObject.AddComponent<SkeletalAnimator>();
        animator.BindByName(Skeleton);
        foreach (var clip in Clips)
        {
            animator.AddClip(clip);
        }
        return animator;
    }
}

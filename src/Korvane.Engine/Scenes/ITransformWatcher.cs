namespace Korvane.Engine.Scenes;

/// <summary>Something that caches a transform's world pose and wants to hear when it goes stale.</summary>
internal interface ITransformWatcher
{
    void PoseMayHaveChanged();
}

/// <summary>Something that hears every edit of a transform's own local pose or parent.</summary>
internal interface ITransformEditWatcher
{
    /// <summary>
    /// The transform's local pose or parent was edited; <paramref name="turnOnly"/> when only its
    /// rotation changed, so every point below it kept its distance from the transform's origin.
    /// </summary>
    void Edited(bool turnOnly);
}

namespace Korvane.Engine.Scenes;

/// <summary>Something that caches a transform's world pose and wants to hear when it goes stale.</summary>
internal interface ITransformWatcher
{
    void PoseMayHaveChanged();
}

namespace Korvane.Engine.Scenes;

/// <summary>Whether a loaded scene replaces the open scenes or joins them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

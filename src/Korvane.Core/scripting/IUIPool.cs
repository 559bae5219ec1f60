using Korvane.Engine.Scenes;

namespace Korvane.Scripting;

/// <summary>
/// Copies of one canvas element that a script takes and gives back, made by
/// <see cref="UIAPI.GetUIPool"/>. The ui's row pools are such.
/// </summary>
public interface IUIPool : IDisposable
{
    /// <summary>A copy, shown, under the template's parent; <paramref name="stayWorldPos"/> keeps its place on screen.</summary>
    GameObject Get(bool stayWorldPos);

    /// <summary>Gives a copy back; it hides.</summary>
    void Release(GameObject instance);

    /// <summary>Gives back every copy taken.</summary>
    void Clear();

    /// <summary>How many copies are out.</summary>
    int GetActiveCount();
}

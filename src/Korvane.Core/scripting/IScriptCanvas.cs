namespace Korvane.Scripting;

/// <summary>
/// The canvas panels scripts open and close by number through <see cref="UIAPI"/>. The ui
/// implements it and puts itself in <see cref="UIAPI.Canvas"/> as its canvas panel manager
/// registers; each call does nothing while that manager is not running.
/// </summary>
public interface IScriptCanvas
{
    void ShowUI(int index);

    void RemoveUI(int index);

    /// <summary>A pool of copies of a canvas element; the element itself hides.</summary>
    IUIPool CreatePool(Korvane.Engine.Scenes.GameObject prototype);
}

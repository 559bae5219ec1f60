using Korvane.Engine.Scenes;

namespace Korvane.Editing.Handles;

/// <summary>
/// Keeps a camera control still while a handle is dragged, so a drag moves what it holds and not
/// the view.
/// </summary>
public sealed class DIYDisableCamera : Behaviour
{
    public static DIYDisableCamera? Instance { get; private set; }

    /// <summary>Written by the handle manager every frame.</summary>
    public bool isDraggingHandle;

    /// <summary>Written by a terrain brush while a stroke runs; has no effect here.</summary>
    public bool isBrushingTerrain;

    /// <summary>The camera control switched off during drags.</summary>
    public Behaviour? cameraControl;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (cameraControl is { } control)
        {
            control.Enabled = !isDraggingHandle;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}

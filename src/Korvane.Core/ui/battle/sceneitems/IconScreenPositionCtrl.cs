using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Battle.SceneItems;

/// <summary>
/// Holds a canvas icon over one point of the world, as a camera sees it; behind that camera the
/// icon goes off the screen.
/// </summary>
public sealed class IconScreenPositionCtrl : Behaviour
{
    /// <summary>Where an icon behind the camera goes: far above the top of any screen.</summary>
    public static readonly Vector3 OffScreen = new(0f, 9999f, 0f);

    static readonly List<Camera> s_cameras = [];

    CanvasRect? _rect;

    /// <summary>The camera the point is seen through; the scene's first camera when none is set at start.</summary>
    public Camera? targetCamera;

    /// <summary>The point to stand over, world metres.</summary>
    public Vector3 worldPos;

    protected override void Start()
    {
        _rect = GameObject.GetComponent<CanvasRect>();
        if (targetCamera is not null)
        {
            return;
        }
        SceneManager.FindObjectsOfType(s_cameras);
        targetCamera = s_cameras.Count > 0 ? s_cameras[0] : null;
        s_cameras.Clear();
    }

    /// <summary>Placed in the interface pass, once every camera has its pose for the frame.</summary>
    protected override void OnGUI()
    {
        if (targetCamera is not { IsAlive: true } camera)
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(worldPos);
        // A canvas object's world position is its screen point; the depth rides along as z.
        Transform.Position = screen.Z > 0f ? screen : OffScreen;
        // Kept by the layout that follows, the icon's first one included.
        _rect?.KeepTransform();
    }
}

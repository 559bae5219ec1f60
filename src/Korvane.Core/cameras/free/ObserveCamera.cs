using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using SceneCamera = Korvane.Engine.Rendering.Camera;

namespace Korvane.Cameras.Free;

/// <summary>
/// The spectator's camera object: an engine camera flown by a free camera. While it is active it
/// stands in for the cameras that drew the window before it, so the scene is not drawn twice, and
/// it gives them back when it is hidden or goes.
/// </summary>
public sealed class ObserveCamera : Behaviour
{
    readonly List<SceneCamera> _hidden = [];

    /// <summary>Makes the camera object at <paramref name="position"/>, seeing as the current main camera does.</summary>
    public static GameObject Instantiate(Vector3 position, Quaternion rotation)
    {
        SceneCamera? main = SceneCamera.Main;
        var go = new GameObject("ObserveCamera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        // The stand-in first, so that it has hidden the others before this camera draws.
        go.AddComponent<ObserveCamera>();
        var camera = go.AddComponent<SceneCamera>();
        if (main is not null)
        {
            camera.FieldOfView = main.FieldOfView;
            camera.NearClip = main.NearClip;
            camera.FarClip = main.FarClip;
            camera.CullingMask = main.CullingMask;
            camera.ClearFlags = main.ClearFlags;
        }
        go.AddComponent<FreeCamera>();
        return go;
    }

    protected override void OnEnable() => HideOthers();

    // A camera given back after this one showed (a wreck's view ending) is hidden as well.
    protected override void LateUpdate() => HideOthers();

    void HideOthers()
    {
        var cameras = RenderWorld.Cameras;
        for (int i = cameras.Count - 1; i >= 0; i--)
        {
            SceneCamera other = cameras[i];
            if (other.GameObject != GameObject && other.TargetTexture is null && other.Enabled)
            {
                other.Enabled = false;
                _hidden.Add(other);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (SceneCamera other in _hidden)
        {
            if (other.IsAlive)
            {
                other.Enabled = true;
            }
        }
        _hidden.Clear();
    }
}

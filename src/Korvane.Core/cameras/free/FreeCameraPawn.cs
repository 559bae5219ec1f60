using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;
using SceneCamera = Korvane.Engine.Rendering.Camera;

namespace Korvane.Cameras.Free;

public struct FreeCameraPawnConfig
{
    public FreeCameraInitSystem? initSystem;
    public FreeCameraUIMode uiMode;
}

/// <summary>
/// The pawn of a spectator camera: it loads the camera object, shows and hides it with the root's
/// <see cref="FreeCameraInitSystem.IsCameraActive"/>, and hands the free-camera keys to it. It never
/// takes damage; nothing aims at it.
/// </summary>
public sealed class FreeCameraPawn : BasePawn<FreeCameraPawnConfig>, IUpdatable
{
    readonly List<object> _lockMoves = [];

    /// <summary>The controller on the loaded camera object.</summary>
    public FreeCamera? freeCamera { get; private set; }

    public GameObject? freeCameraGo { get; private set; }

    public SceneCamera? mainCamera { get; private set; }

    public FreeCameraInitSystem? _initSystem => Config.initSystem;

    public override BaseInitSystem? InitSystem => Config.initSystem;

    public FreeCameraUIMode UIMode => Config.uiMode;

    bool SelfHosted => UIMode == FreeCameraUIMode.SelfHostUI;

    /// <summary>A spectator takes no hit points.</summary>
    public override bool ApplyHitBoxDamage(
        IBaseFireSystem? fireOwner,
        long bulletUID,
        int damage
    ) => false;

    /// <summary>Makes the camera object at the root's pose and starts it.</summary>
    public Task AsyncLoadResources()
    {
        if (_initSystem is not { } root)
        {
            return Task.CompletedTask;
        }
        var go = ObserveCamera.Instantiate(root.Transform.Position, root.Transform.Rotation);
        freeCameraGo = go;
        freeCamera = go.GetComponent<FreeCamera>();
        mainCamera = go.GetComponent<SceneCamera>();
        if (freeCamera is { } camera)
        {
            camera.isMobile = InputActionManager.IsTouchScreen;
            camera.Input = SpectatorFreeCameraInput.Instance;
            camera.Init();
            Vector3 at = root.Transform.Position;
            camera.MoveTo(at.X, at.Y, at.Z);
        }
        ShowPanel();
        return Task.CompletedTask;
    }

    public void ShowCam()
    {
        ShowPanel();
        freeCameraGo?.SetActive(true);
    }

    /// <summary>The camera's own overlay, when the camera hosts it.</summary>
    void ShowPanel()
    {
        if (SelfHosted && freeCamera is { } camera)
        {
            CameraPanels.Current?.ShowFreeCamera(camera);
        }
    }

    public void HideCam()
    {
        if (SelfHosted)
        {
            CameraPanels.Current?.HideFreeCamera();
        }
        freeCameraGo?.SetActive(false);
    }

    /// <summary>Holds the camera still for <paramref name="owner"/>; each lock needs its own release.</summary>
    public void AddLockInput(object owner)
    {
        _lockMoves.Add(owner);
        UpdateLockInput();
    }

    public void RemoveLockInput(object owner)
    {
        _lockMoves.Remove(owner);
        UpdateLockInput();
    }

    public void UpdateLockInput()
    {
        if (freeCamera is { } camera)
        {
            camera.isLockInput = _lockMoves.Count > 0;
        }
    }

    public override void OnActivate()
    {
        base.OnActivate();
        InputActionManager.AddUsage(this);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_initSystem is { } root)
        {
            root.IsCameraActive.OnValueChanged += OnCameraActiveChanged;
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (_initSystem is { } root)
        {
            root.IsCameraActive.OnValueChanged -= OnCameraActiveChanged;
        }
    }

    void OnCameraActiveChanged(bool previous, bool active)
    {
        if (active)
        {
            ShowCam();
        }
        else
        {
            HideCam();
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (SelfHosted)
        {
            CameraPanels.Current?.RemoveFreeCamera();
        }
        if (freeCameraGo is { IsAlive: true } go)
        {
            GameObject.Destroy(go);
        }
        InputActionManager.RemoveUsage(this);
    }

    /// <summary>The keys of the free-camera map, as the move the camera reads on a touch screen.</summary>
    public void Update(float dt)
    {
        if (
            freeCamera is not { } camera
            || _initSystem is not { IsCameraActive.value: true }
            || InputActionManager.IsTouchScreen
            || !InputActionManager.IsValid
        )
        {
            return;
        }
        MenuControl? menu = InputActionManager.Instance!.menuControl;
        if (menu is null)
        {
            return;
        }
        camera.mobileMoveDir = new Vector3(
            menu.FreeCamera_RightLeft.ReadValue<float>(),
            menu.FreeCamera_ForwardBackward.ReadValue<float>(),
            menu.FreeCamera_UpDown.ReadValue<float>()
        );
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        freeCamera = null;
        freeCameraGo = null;
        mainCamera = null;
        _lockMoves.Clear();
    }
}

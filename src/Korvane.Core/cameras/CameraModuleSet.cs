using Korvane.Cameras.Modules;

namespace Korvane.Cameras;

/// <summary>
/// The battle camera's modes and the one that places the camera now. The first module added is
/// the default; the player steps through those the player may select, and a switch always runs
/// the old module's exit and the new one's entry, even for the same module.
/// </summary>
public sealed class CameraModuleSet(VehicleCameraController camera)
{
    readonly List<IGroundCameraControllerModule> _modules = [];
    int _current;

    public IReadOnlyList<IGroundCameraControllerModule> All => _modules;

    /// <summary>The current module; none when the index lies outside the list.</summary>
    public IGroundCameraControllerModule? Current =>
        _current >= 0 && _current < _modules.Count ? _modules[_current] : null;

    /// <summary>Raised after the current module changed.</summary>
    public event Action? Changed;

    /// <summary>Appends a module; the first one added is the default.</summary>
    public T Add<T>(T module)
        where T : IGroundCameraControllerModule
    {
        module.Attach(camera);
        _modules.Add(module);
        return module;
    }

    /// <summary>Enters the default module and places the camera at once; the direction-indicator orbit when none was added.</summary>
    public void Start()
    {
        if (_modules.Count == 0)
        {
            Add(new DirectionIndicatorGroundCameraController());
        }
        _current = 0;
        _modules[0].OnEnter();
        _modules[0].OnCameraAfterFrame(0f);
    }

    /// <summary>The player can switch between more than one module.</summary>
    public bool HasExtra()
    {
        var selectable = 0;
        foreach (var module in _modules)
        {
            selectable += module.CanUserTrigger ? 1 : 0;
        }
        return selectable > 1;
    }

    /// <summary>The first module that is a <typeparamref name="T"/>, or null.</summary>
    public T? First<T>()
        where T : class
    {
        foreach (var module in _modules)
        {
            if (module is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Makes the first module of exactly type <typeparamref name="T"/> current; nothing when there is none.</summary>
    public void Select<T>()
        where T : IGroundCameraControllerModule
    {
        for (var i = 0; i < _modules.Count; i++)
        {
            if (_modules[i].GetType() == typeof(T))
            {
                Switch(i);
                return;
            }
        }
    }

    /// <summary>Steps to the next module the player may select, wrapping to the default.</summary>
    public void Toggle()
    {
        if (!HasExtra())
        {
            return;
        }
        var next = _current + 1;
        while (next < _modules.Count && !_modules[next].CanUserTrigger)
        {
            next++;
        }
        Switch(next >= _modules.Count ? 0 : next);
    }

    public void SelectDefault() => Switch(0);

    /// <summary>Lets every module go when the camera does.</summary>
    public void DetachAll()
    {
        foreach (var module in _modules)
        {
            module.Detach();
        }
    }

    /// <summary>The old module's exit, then the new module's entry; it runs even for the same module.</summary>
    void Switch(int index)
    {
        var old = Current;
        _current = index;
        old?.OnExit();
        Current?.OnEnter();
        Changed?.Invoke();
    }

    /// <summary>The module to step; an index outside the list is reported and the step skipped, the camera runs on.</summary>
    public IGroundCameraControllerModule? Stepped()
    {
        if (Current is { } module)
        {
            return module;
        }
        if (_modules.Count > 0)
        {
            Framework.Logging.GameLog.Error(
                Framework.Logging.LogModule.Vehicle,
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Ground Camera Index out of range {0} / {1}",
                    _current,
                    _modules.Count
                )
            );
        }
        return null;
    }
}

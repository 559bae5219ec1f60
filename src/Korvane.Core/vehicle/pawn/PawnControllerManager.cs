using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Pawn;

/// <summary>
/// Holds the one controller a pawn has at a time and whether the player drives it. Asking for a
/// controller of another kind or control replaces the active one, which leaves the entity.
/// </summary>
public sealed class PawnControllerManager<TController>
    where TController : class, IBasePawnController
{
    IPawn? _pawn;
    readonly List<IPawnControlledComponent> _controlledComs = [];

    public TController? Controller { get; private set; }

    public bool isPlayer { get; private set; }

    public void Setup(IPawn pawn) => _pawn = pawn;

    /// <summary>
    /// The controller of type <typeparamref name="T"/> with the given control: the active one when
    /// it already is that, none when the active one has that control but is of another type, else a
    /// fresh one bound to the pawn (<paramref name="created"/> set) that the caller adds to the entity.
    /// </summary>
    public T? ActivateController<T>(bool player, out bool created)
        where T : class, TController, new() =>
        ActivateController(player, static () => RecycleClassManager.Get<T>(), out created);

    public T? ActivateController<T>(bool player, Func<T> make, out bool created)
        where T : class, TController
    {
        created = false;
        if (Controller is not null && isPlayer == player)
        {
            return Controller as T;
        }
        DeactivateController();
        PreReset();
        T controller = make();
        if (_pawn is not null)
        {
            controller.Pawn = _pawn;
        }
        Controller = controller;
        isPlayer = player;
        if (player && _pawn?.InitSystem is { } root)
        {
            BaseInitSystem.MainPlayer = root;
        }
        created = true;
        PostReset();
        return controller;
    }

    /// <summary>
    /// Hands the pawn to the player or to a bot, with a controller <paramref name="make"/> makes
    /// (see <see cref="ActivateController{T}(bool, Func{T}, out bool)"/>); a controller made here
    /// joins <paramref name="entity"/>. Without a maker the pawn is left with no controller.
    /// </summary>
    public void HandOver(bool player, Func<TController>? make, GameEntity? entity)
    {
        if (make is null)
        {
            ReleaseController();
            return;
        }
        TController? controller = ActivateController(player, make, out bool created);
        if (created && controller is GameComponent component && entity is not null)
        {
            entity.Add(component);
        }
    }

    /// <summary>
    /// Leaves the pawn with no controller at all, as when no bot can be made for it; its parts
    /// hear of it as of any change of hands.
    /// </summary>
    public void ReleaseController()
    {
        DeactivateController();
        PreReset();
        PostReset();
    }

    void PreReset()
    {
        for (int i = 0; i < _controlledComs.Count; i++)
        {
            _controlledComs[i].PreResetController();
        }
    }

    void PostReset()
    {
        for (int i = 0; i < _controlledComs.Count; i++)
        {
            _controlledComs[i].PostResetController();
        }
    }

    /// <summary>A part told around every change of hands; once however often it is registered.</summary>
    public void RegisterControlledComponent(IPawnControlledComponent? component)
    {
        if (component is not null && !_controlledComs.Contains(component))
        {
            _controlledComs.Add(component);
        }
    }

    public void UnregisterControlledComponent(IPawnControlledComponent? component)
    {
        if (component is not null)
        {
            _controlledComs.Remove(component);
        }
    }

    public IReadOnlyList<IPawnControlledComponent> ControlledComponents => _controlledComs;

    public bool TryGetController<T>(out T? controller)
        where T : class
    {
        controller = Controller as T;
        return controller is not null;
    }

    /// <summary>Takes the active controller off its entity; the pawn has none afterwards.</summary>
    public void DeactivateController()
    {
        if (Controller is GameComponent { Entity: { } entity } component)
        {
            entity.Remove(component);
        }
        Controller = null;
    }

    public void Reset()
    {
        Controller = null;
        isPlayer = false;
        _pawn = null;
        _controlledComs.Clear();
    }
}

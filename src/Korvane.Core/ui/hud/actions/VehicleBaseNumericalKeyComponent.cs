using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Ui.Hud.Modules;

namespace Korvane.Ui.Hud.Actions;

/// <summary>
/// Turns the number keys 1 to 9 into one event that picks ammunition slot n, or repair or crew
/// marker n while that panel is open.
/// </summary>
public sealed class VehicleBaseNumericalKeyComponent : VehicleBaseComponent, IUpdatable
{
    public const int KeyCount = 9;

    private static readonly Key[] Keys =
    [
        Key.Digit1,
        Key.Digit2,
        Key.Digit3,
        Key.Digit4,
        Key.Digit5,
        Key.Digit6,
        Key.Digit7,
        Key.Digit8,
        Key.Digit9,
    ];

    private static readonly string[] Names = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private bool _isRepairUI;
    private bool _isCrewUI;

    /// <summary>The key text of number key <paramref name="keyNumber"/> (1 to 9); empty for any other number.</summary>
    public static string GetDisplayName(int keyNumber) =>
        keyNumber is >= 1 and <= KeyCount ? Names[keyNumber - 1] : string.Empty;

    /// <summary>What a press selects now.</summary>
    public ENumericalKeyType CurrentType =>
        _isRepairUI ? ENumericalKeyType.Repair
        : _isCrewUI ? ENumericalKeyType.SubstituteCrew
        : ENumericalKeyType.Ammunition;

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<ToggleManualRepairUIEvent>(OnToggleRepair);
        KRVEventManager.AddListener<ToggleCrewUIEvent>(OnToggleCrew);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<ToggleManualRepairUIEvent>(OnToggleRepair);
        KRVEventManager.RemoveListener<ToggleCrewUIEvent>(OnToggleCrew);
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isRepairUI = false;
        _isCrewUI = false;
    }

    public void Update(float dt)
    {
        Keyboard keyboard = InputSystem.Current.Keyboard;
        for (int i = 0; i < KeyCount; i++)
        {
            // A press heard since the last frame counts though the key is already up again.
            if (keyboard[Keys[i]].WasPressedThisFrame())
            {
                Press(i);
            }
        }
    }

    /// <summary>Raises the event of number key <paramref name="index"/> + 1.</summary>
    public void Press(int index)
    {
        var evt = RecyclableKRVEvent.Get<NumericalKeyEvent>();
        evt.Index = index;
        evt.NumericalKeyType = CurrentType;
        KRVEventManager.DispatchEvent(evt);
    }

    private void OnToggleRepair(ToggleManualRepairUIEvent evt) => _isRepairUI = evt.IsShow;

    private void OnToggleCrew(ToggleCrewUIEvent evt) => _isCrewUI = evt.IsShow;
}

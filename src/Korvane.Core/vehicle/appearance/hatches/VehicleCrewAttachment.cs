using System.Numerics;
using Korvane.Data.Characters;
using Korvane.Data.Crew;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.Values;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance.Hatches;

/// <summary>What showing the commander came to.</summary>
public enum CharacterRefreshResult
{
    Loaded = 0,
    NoCharacter = 1,
    Pending = 2,
}

/// <summary>
/// The vehicle's commander in its first hatch. When the commander's record names a character
/// the catalogue knows, the figure is loaded standing in the hatch, posed by its hatch
/// controller, and the hatches open; without one they swing shut. It follows changes of the
/// commander and of the vehicle's attachments, and goes with the vehicle's death. The camera's
/// crew views work from the figure's hips and eyes; a commander without a figure still looks
/// out of an open hatch from above its standing point.
/// </summary>
public sealed class VehicleCrewAttachment : GameComponent<VehicleAttachmentConfig>
{
    /// <summary>A commander without a figure has the hips this far above the standing point, metres.</summary>
    public const float PelvisRiseMetres = 0.1f;

    /// <summary>And the eyes this far above it, metres.</summary>
    public const float EyeRiseMetres = 0.75f;

    /// <summary>A figure without eye bones sees from this far above its head bone, metres.</summary>
    public const float EyeAboveHeadMetres = 0.2f;

    VehicleHatchManagementAttachment? _hatchManagement;
    VehicleHatchAttachment? _attachedHatch;
    CharacterMonoComponent? _character;
    HatchCharacterAnimationController? _animController;
    CrewData? _crewData;
    CancellationTokenSource? _cts;
    Action? _onAttachmentsChanged;
    Action<CrewData?, CrewData?>? _onCommanderChanged;
    Action<BaseInitSystem>? _onDestroyed;

    /// <summary>How the commander stands in the hatch; read by the hatch controller.</summary>
    public PropValue<ECrewPose> crewPose { get; } = new(ECrewPose.None);

    /// <summary>The last refresh, for those who wait on it.</summary>
    public Task LastRefresh { get; private set; } = Task.CompletedTask;

    /// <summary>The hatch the commander stands in; none on a vehicle without hatches.</summary>
    public VehicleHatchAttachment? AttachedHatch => _attachedHatch;

    /// <summary>The commander's figure now shown, or none.</summary>
    public CharacterMonoComponent? Character => _character;

    public HatchCharacterAnimationController? AnimController => _animController;

    public override void OnActivate()
    {
        base.OnActivate();
        _crewData = Config.Vehicle?.commanderCrewData.value;
        _hatchManagement = Entity?.Get<VehicleHatchManagementAttachment>();
        StartRefresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (Config.Vehicle is { IsAlive: true } vehicle)
        {
            _onAttachmentsChanged ??= () =>
            {
                ClearCharacter();
                StartRefresh();
            };
            _onCommanderChanged ??= (_, crew) =>
            {
                _crewData = crew;
                StartRefresh();
            };
            _onDestroyed ??= _ => ClearCharacter();
            vehicle.Components.OnAttachmentsChanged += _onAttachmentsChanged;
            vehicle.commanderCrewData.OnValueChanged += _onCommanderChanged;
            vehicle.OnVehicleDestroyed += _onDestroyed;
        }
    }

    public override void RemoveListeners()
    {
        if (Config.Vehicle is { IsAlive: true } vehicle)
        {
            if (_onAttachmentsChanged is not null)
            {
                vehicle.Components.OnAttachmentsChanged -= _onAttachmentsChanged;
            }
            if (_onCommanderChanged is not null)
            {
                vehicle.commanderCrewData.OnValueChanged -= _onCommanderChanged;
            }
            if (_onDestroyed is not null)
            {
                vehicle.OnVehicleDestroyed -= _onDestroyed;
            }
        }
        base.RemoveListeners();
    }

    void StartRefresh()
    {
        LastRefresh = RefreshAsync();
        LastRefresh.Forget();
    }

    async Task RefreshAsync()
    {
        CharacterRefreshResult result = await RefreshCharacter();
        if (_hatchManagement is not { } hatches)
        {
            return;
        }
        if (result == CharacterRefreshResult.NoCharacter)
        {
            hatches.SetHatch(false);
        }
        else if (result == CharacterRefreshResult.Loaded)
        {
            hatches.SetHatch(true);
        }
    }

    /// <summary>
    /// Shows the commander's figure in the default hatch. Answers <see cref="CharacterRefreshResult.Pending"/>
    /// when a newer refresh took over or the vehicle has no hatch. The answer comes on the next
    /// frame at the earliest, once every lid has woken at its open angle, so that lids with no
    /// figure to show are seen to swing shut.
    /// </summary>
    async Task<CharacterRefreshResult> RefreshCharacter()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        var cts = new CancellationTokenSource();
        _cts = cts;
        try
        {
            // Every part of the vehicle has woken by the next frame: its hatches are known and
            // its lids stand at their open angle.
            await MainThread.NextFrame(cts.Token);
        }
        catch (OperationCanceledException)
        {
            return CharacterRefreshResult.Pending;
        }
        if (_cts != cts)
        {
            return CharacterRefreshResult.Pending;
        }
        // The commander may be bound while the vehicle wakes, before this component listens.
        if (Config.Vehicle is { IsAlive: true } vehicle)
        {
            _crewData = vehicle.commanderCrewData.value;
        }
        if (
            _crewData is not { } crew
            || !crew.TryGetVrmCharacterGuid(out string? guid)
            || !CharacterManager.IsValid
            || !CharacterManager.Instance!.TryGetCharacter(guid, out BaseCharacterData? data)
            || data is null
        )
        {
            ClearCharacter();
            if (_hatchManagement is { } shut && shut.TryGetDefaultHatch(out var hatchOnly))
            {
                // No figure, but the crew views still look out of this hatch when it is opened.
                _attachedHatch = hatchOnly;
            }
            return CharacterRefreshResult.NoCharacter;
        }
        if (_character is not null)
        {
            if (_character.characterData?.guid == data.guid)
            {
                return CharacterRefreshResult.Loaded;
            }
            ClearCharacter();
        }
        if (
            _hatchManagement is not { } hatches
            || !hatches.TryGetDefaultHatch(out var hatch)
            || hatch?.StandTransform is not { IsAlive: true } stand
        )
        {
            return CharacterRefreshResult.Pending;
        }
        _attachedHatch = hatch;
        CharacterMonoComponent? figure = await CharacterManager.Instance.AsyncLoadCharacter(
            data,
            cts.Token,
            stand,
            enableSpringBone: true
        );
        if (cts.IsCancellationRequested || _cts != cts || Entity is null)
        {
            CharacterManager.Instance?.RecycleCharacter(figure);
            return CharacterRefreshResult.Pending;
        }
        _character = figure;
        if (figure is not null)
        {
            var controller = RecycleClassManager.Get<HatchCharacterAnimationController>();
            controller.Init(
                new HatchCharacterAnimationControllerConfig
                {
                    CrewAttachment = this,
                    HatchAttachment = hatch,
                    Character = figure,
                }
            );
            await figure.AsyncRegisterController(controller);
            _animController = AddChild(controller);
        }
        crewPose.Set(ECrewPose.Standing);
        return CharacterRefreshResult.Loaded;
    }

    /// <summary>Takes the figure and its controller away and hands the figure back to the catalogue.</summary>
    void ClearCharacter()
    {
        if (_animController is { } controller)
        {
            RemoveChild(controller);
            _animController = null;
        }
        if (_character is { } figure)
        {
            _character = null;
            if (CharacterManager.IsValid)
            {
                CharacterManager.Instance!.RecycleCharacter(figure);
            }
            else if (figure.IsAlive)
            {
                Engine.Scenes.EngineObject.Destroy(figure.GameObject);
            }
        }
        _attachedHatch = null;
    }

    /// <summary>Standing and sitting swap; other poses stay.</summary>
    public void ToggleCrewPose()
    {
        if (crewPose.value == ECrewPose.Standing)
        {
            crewPose.Set(ECrewPose.Sitting);
        }
        else if (crewPose.value == ECrewPose.Sitting)
        {
            crewPose.Set(ECrewPose.Standing);
        }
    }

    /// <summary>
    /// The commander can be seen looking out: the vehicle has hatches, none is moving, the
    /// commander's hatch is open (or counts as open), and its figure, when it has one, is posed.
    /// </summary>
    public bool IsCharacterVisible() =>
        _hatchManagement is { isTransitingHatch: false }
        && _attachedHatch?.Component is { } component
        && component.IsHatchOpenedOrSemiOpen()
        && component.IsSettled
        && (_character is null || _character.isInitialized);

    /// <summary>The commander's hips while looking out; false (zero) otherwise.</summary>
    public bool TryGetPelvisPosition(out Vector3 position)
    {
        if (_character is { isInitialized: true } figure)
        {
            Engine.Scenes.Transform? hips = figure.GetHumanoidBone("Hips");
            position = hips?.Position ?? Vector3.Zero;
            return hips is not null;
        }
        return TryRise(PelvisRiseMetres, out position);
    }

    /// <summary>The commander's eyes while looking out; false (zero) otherwise.</summary>
    public bool TryGetEyePosition(out Vector3 position)
    {
        if (_character is { isInitialized: true } figure)
        {
            if (
                figure.GetHumanoidBone("LeftEye") is { } left
                && figure.GetHumanoidBone("RightEye") is { } right
            )
            {
                position = (left.Position + right.Position) * 0.5f;
                return true;
            }
            Engine.Scenes.Transform? head = figure.GetHumanoidBone("Head");
            position = head is null
                ? Vector3.Zero
                : head.Position + Vector3.UnitY * EyeAboveHeadMetres;
            return head is not null;
        }
        return TryRise(EyeRiseMetres, out position);
    }

    bool TryRise(float metres, out Vector3 position)
    {
        if (
            _character is null
            && IsCharacterVisible()
            && _attachedHatch?.StandTransform is { IsAlive: true } stand
        )
        {
            // Upright in the frame the hatch sits in: the lid itself tilts as it opens.
            position = stand.Position + (stand.Parent ?? stand).Up * metres;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    public override void OnDeactivate()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        base.OnDeactivate();
        _animController = null;
        ClearCharacter();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _hatchManagement = null;
        _attachedHatch = null;
        _character = null;
        _animController = null;
        _crewData = null;
        _cts = null;
        crewPose.Reset();
        LastRefresh = Task.CompletedTask;
    }
}

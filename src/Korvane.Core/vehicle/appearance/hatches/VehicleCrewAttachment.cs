using System.Numerics;
using Korvane.Engine.Timing;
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
/// The vehicle's commander in its first hatch. No commander figure is drawn, so on every
/// refresh (when the vehicle wakes and whenever its attachments change) the hatches swing shut;
/// the player may open them again, and while the default hatch stands open the commander looks
/// out of it: the camera's crew views work from the commander's pelvis and eyes above the
/// hatch's standing point.
/// </summary>
public sealed class VehicleCrewAttachment : GameComponent<VehicleAttachmentConfig>
{
    /// <summary>A commander looking out of a hatch has the hips this far above its standing point, metres.</summary>
    public const float PelvisRiseMetres = 0.1f;

    /// <summary>And the eyes this far above it, metres.</summary>
    public const float EyeRiseMetres = 0.75f;

    VehicleHatchManagementAttachment? _hatchManagement;
    VehicleHatchAttachment? _attachedHatch;
    CancellationTokenSource? _cts;
    Action? _onAttachmentsChanged;

    /// <summary>The last refresh, for those who wait on it.</summary>
    public Task LastRefresh { get; private set; } = Task.CompletedTask;

    /// <summary>The hatch the commander stands in; none on a vehicle without hatches.</summary>
    public VehicleHatchAttachment? AttachedHatch => _attachedHatch;

    public override void OnActivate()
    {
        base.OnActivate();
        _hatchManagement = Entity?.Get<VehicleHatchManagementAttachment>();
        StartRefresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (Config.Vehicle is { IsAlive: true } vehicle)
        {
            _onAttachmentsChanged ??= StartRefresh;
            vehicle.Components.OnAttachmentsChanged += _onAttachmentsChanged;
        }
    }

    public override void RemoveListeners()
    {
        if (Config.Vehicle is { IsAlive: true } vehicle && _onAttachmentsChanged is not null)
        {
            vehicle.Components.OnAttachmentsChanged -= _onAttachmentsChanged;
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
    /// Takes the default hatch for the commander and answers that no figure stands in it. The
    /// answer comes on the next frame, once every lid of the vehicle has woken at its open
    /// angle, so that the lids are seen to swing shut; a newer refresh supersedes this one.
    /// </summary>
    async Task<CharacterRefreshResult> RefreshCharacter()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        var cts = new CancellationTokenSource();
        _cts = cts;
        _attachedHatch = null;
        if (_hatchManagement is { } hatches && hatches.TryGetDefaultHatch(out var hatch))
        {
            _attachedHatch = hatch;
        }
        try
        {
            await MainThread.NextFrame(cts.Token);
        }
        catch (OperationCanceledException)
        {
            return CharacterRefreshResult.Pending;
        }
        return _cts == cts ? CharacterRefreshResult.NoCharacter : CharacterRefreshResult.Pending;
    }

    /// <summary>
    /// The commander can be seen looking out: the vehicle has hatches, none is moving, and the
    /// commander's hatch is open (or counts as open).
    /// </summary>
    public bool IsCharacterVisible() =>
        _hatchManagement is { isTransitingHatch: false }
        && _attachedHatch?.Component is { } component
        && component.IsHatchOpenedOrSemiOpen()
        && component.IsSettled;

    /// <summary>The commander's hips while looking out; false (zero) otherwise.</summary>
    public bool TryGetPelvisPosition(out Vector3 position) =>
        TryRise(PelvisRiseMetres, out position);

    /// <summary>The commander's eyes while looking out; false (zero) otherwise.</summary>
    public bool TryGetEyePosition(out Vector3 position) => TryRise(EyeRiseMetres, out position);

    bool TryRise(float metres, out Vector3 position)
    {
        if (IsCharacterVisible() && _attachedHatch?.StandTransform is { IsAlive: true } stand)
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
        _attachedHatch = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _hatchManagement = null;
        _attachedHatch = null;
        _cts = null;
        LastRefresh = Task.CompletedTask;
    }
}

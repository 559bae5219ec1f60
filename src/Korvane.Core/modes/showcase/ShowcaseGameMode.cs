using System.Numerics;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Data.Characters;
using Korvane.Data.Crew;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.Ui.Main;

namespace Korvane.Modes.Showcase;

/// <summary>
/// A crew member's figure shown full size in the empty scene, framed by a fixed camera, turned by
/// the player's drags, and showing its expressions. The showcase panel picks the crew member,
/// plays the expressions and leaves the mode. No battle, no teams, no reward.
/// </summary>
public sealed class ShowcaseGameMode : BaseGameMode
{
    public const string ModeName = "CharacterShowcase";

    /// <summary>The map record of the empty scene the figure stands in.</summary>
    public const string EmptySceneMap = "Empty-Scene";

    /// <summary>Degrees of turn per unit of horizontal drag.</summary>
    public const float DegreesPerDrag = 0.25f;

    /// <summary>How far in front of the figure the camera stands, metres.</summary>
    public const float CameraDistance = 2.5f;

    /// <summary>The camera's height above the figure's feet when it has no chest bone, metres.</summary>
    public const float CameraHeight = 1.1f;

    /// <summary>The camera's vertical view, degrees: the whole figure, the face still readable.</summary>
    public const float CameraFieldOfView = 50f;

    public readonly PropValue<CrewData?> crewData = new(null);

    CancellationTokenSource? _cts;
    Transform? _avatarRoot;
    Camera? _camera;
    CharacterMonoComponent? _character;
    float _degree;
    Task _started = Task.CompletedTask;

    /// <summary>The figure shown, or none.</summary>
    public CharacterMonoComponent? Character => _character;

    public Transform? AvatarRoot => _avatarRoot;

    public Camera? Camera => _camera;

    /// <summary>The turn the player has given the figure, degrees.</summary>
    public float Degree => _degree;

    /// <summary>Done once the scene, the panel, the camera and the first figure are there.</summary>
    public Task Started => _started;

    /// <summary>The last character refresh, done once its figure shows (or none could).</summary>
    public Task Refreshed { get; private set; } = Task.CompletedTask;

    public override string GetModeName() => ModeName;

    public override bool HasBattleReward() => false;

    public override bool IsOfflineMode() => true;

    public override bool IsLockPlayerMouseInput() => false;

    public override bool CanShowTeam() => false;

    /// <summary>Lets the crew panel's 3D button start the showcase.</summary>
    public static void Register() =>
        Ui.Garage.Crew.CrewBaseXmlComponent.ShowcaseMode = new CrewShowcase();

    /// <summary>Starts the showcase for <paramref name="crew"/>, leaving the garage.</summary>
    public static void Start(CrewData crew)
    {
        if (GameModeManager.Instance is not { } manager)
        {
            return;
        }
        var mode = new ShowcaseGameMode();
        mode.crewData.Set(crew);
        manager.StartGameMode(mode);
    }

    public override void OnStartNode() => _started = App.Startup.GameFlow.LoggedAsync(InitAsync);

    public override void AddListeners()
    {
        base.AddListeners();
        crewData.OnValueChanged += OnCrewChanged;
    }

    public override void RemoveListeners()
    {
        crewData.OnValueChanged -= OnCrewChanged;
        base.RemoveListeners();
    }

    public override void OnExitMode()
    {
        TryClearCharacter();
        CharacterShowcaseXmlCtrl.Remove();
        if (_camera is { IsAlive: true } camera)
        {
            GameObject.Destroy(camera.GameObject);
        }
        if (_avatarRoot is { IsAlive: true } root)
        {
            GameObject.Destroy(root.GameObject);
        }
        _camera = null;
        _avatarRoot = null;
    }

    public override void OnFixedUpdated() { }

    public override void OnFrameUpdated() => FrameCamera();

    void OnCrewChanged(CrewData? old, CrewData? now) => RefreshCharacter();

    async Task InitAsync()
    {
        if (Data.Catalogues.MapDataManager.Instance?.GetMapData(EmptySceneMap) is { } map)
        {
            await SceneChange.AsyncLoadSceneOnly(map, CancellationToken.None);
        }
        else
        {
            GameLog.Warning(
                LogModule.Battle,
                "The showcase has no empty scene: the figure stands where it is."
            );
        }
        if (GameModeManager.Instance?.GetGameMode() != this)
        {
            return;
        }
        CharacterShowcaseXmlCtrl.Open();
        var cameraObject = new GameObject("ShowcaseCamera") { Tag = "MainCamera" };
        _camera = cameraObject.AddComponent<Camera>();
        _camera.FieldOfView = CameraFieldOfView;
        _avatarRoot = new GameObject("AvatarRoot").Transform;
        RefreshAvatarRoot();
        RefreshCharacter();
        await Refreshed;
    }

    /// <summary>Shows the crew member now chosen, with the loading overlay while the figure loads.</summary>
    public void RefreshCharacter()
    {
        var show = RecyclableKRVEvent.Get<GameMainCommonShowLoadingEvent>();
        show.CommonInfo = LocalizationManager.Get("LoadingCharacter");
        KRVEventManager.DispatchEvent(show);
        Refreshed = App.Startup.GameFlow.LoggedAsync(async () =>
        {
            try
            {
                await AsyncRefreshCharacter();
            }
            finally
            {
                KRVEventManager.DispatchEvent(
                    RecyclableKRVEvent.Get<GameMainCommonHideLoadingEvent>()
                );
            }
        });
    }

    public async Task AsyncRefreshCharacter()
    {
        BaseCharacterData? data = null;
        if (
            crewData.value is not { } crew
            || !crew.TryGetVrmCharacterGuid(out string? key)
            || CharacterManager.Instance?.TryGetCharacter(key, out data) != true
            || data is null
        )
        {
            TryClearCharacter();
            return;
        }
        if (_character is { } shown)
        {
            if (shown.characterData?.guid == data.guid)
            {
                return;
            }
            TryClearCharacter();
        }
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = new CancellationTokenSource();
        var figure = await CharacterManager.Instance!.AsyncLoadCharacter(
            data,
            _cts.Token,
            _avatarRoot,
            enableSpringBone: true
        );
        if (figure is null || GameModeManager.Instance?.GetGameMode() != this)
        {
            CharacterManager.Instance?.RecycleCharacter(figure);
            return;
        }
        _character = figure;
        // Under the turning root at the origin: the root's turn is the figure's.
        figure.Transform.SetParent(_avatarRoot, keepWorld: false);
        figure.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        await figure.AsyncRegisterController(
            new ShowcaseCharacterAnimationController { showcaseTransform = _avatarRoot }
        );
    }

    /// <summary>Gives the figure back to the catalogue and stops a load in progress.</summary>
    public void TryClearCharacter()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        if (_character is { } shown)
        {
            CharacterManager.Instance?.RecycleCharacter(shown);
            _character = null;
        }
    }

    /// <summary>Turns the figure by a horizontal drag of <paramref name="deltaX"/> units.</summary>
    public void SetDrag(float deltaX)
    {
        _degree += deltaX * DegreesPerDrag;
        RefreshAvatarRoot();
    }

    public void RefreshAvatarRoot()
    {
        if (_avatarRoot is { IsAlive: true } root)
        {
            root.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                -_degree * MathF.PI / 180f
            );
        }
    }

    /// <summary>
    /// The camera in front of the figure's chest (or at a fixed height above its feet), looking
    /// back at it along the world's backward axis.
    /// </summary>
    void FrameCamera()
    {
        if (_camera is not { IsAlive: true } camera || _character is not { IsAlive: true } figure)
        {
            return;
        }
        Vector3 at = figure.GetHumanoidBone("Chest") is { } chest
            ? chest.Position + CameraDistance * Vector3.UnitZ
            : figure.Transform.Position
                + CameraDistance * Vector3.UnitZ
                + CameraHeight * Vector3.UnitY;
        camera.Transform.SetPositionAndRotation(
            at,
            Engine.Maths.Rotations.LookRotation(-Vector3.UnitZ)
        );
    }

    /// <summary>Shows an expression on the figure's face, when it has one.</summary>
    public bool PlayExpression(EExpressionPreset preset)
    {
        if (_character?.GetExpressionControl() is not { } expressions)
        {
            return false;
        }
        expressions.AddExpression(preset, 1f, 0.25f, 1.5f, 0.4f);
        return true;
    }

    /// <summary>The showcase as the crew panel starts it.</summary>
    sealed class CrewShowcase : Ui.Garage.Crew.ICrewShowcase
    {
        public void Start(CrewData crew) => ShowcaseGameMode.Start(crew);
    }
}

using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Revenge;
using Korvane.Battle.Vision;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Visibility;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Pooling;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Ui.Replay;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Battle.Identity;

/// <summary>
/// The battle identity of one vehicle: its team and role, whether it is an enemy of the local
/// player, and the nameplate floating over it. An enemy's plate shows only for five seconds after
/// it is revealed (hit, named in a notice, or shown from outside); a friend's shows always. The
/// local player has none. Every active identity with an owner is in <see cref="GlobalTeamList"/>.
/// </summary>
public sealed class Identity
    : GameComponent<IdentityConfig>,
        ILateUpdatable,
        Combat.Visibility.ISpottable
{
    /// <summary>How long a reveal keeps a plate shown, seconds.</summary>
    public const float RevealSeconds = 5f;

    /// <summary>The plate floats this far above the vehicle's root, metres.</summary>
    public const float PlateHeight = 3f;

    /// <summary>
    /// The height of a plate's names and bar, layer pixels, taken for a plate not yet laid out; a
    /// laid-out plate is settled by its own height.
    /// </summary>
    public const float PlateLine = 36f;

    /// <summary>Half a plate's width, layer pixels, as the nameplates' style sheet sets it.</summary>
    public const float PlateHalfWidth = 70f;

    /// <summary>Plates whose points lie closer than this across, layer pixels, cover each other's names.</summary>
    public const float PlateOverlapWidth = 110f;

    /// <summary>Settles this frame's plates; one for the battle, as plates are placed one at a time.</summary>
    static readonly NameplateStack s_stack = new(PlateOverlapWidth);

    /// <summary>Where a plate waits before its first placement, off the screen.</summary>
    static readonly Vector2 Parked = new(9999, 0);

    /// <summary>Where a plate behind the camera goes, off the screen.</summary>
    static readonly Vector2 BehindCamera = new(0, 9999);

    /// <summary>Raised to make every identity colour its plate again (the local player changed team).</summary>
    public static event Action? OnUpdatePlayerTeam;

    public static readonly List<Identity> GlobalTeamList = [];
    public static readonly List<Identity> GlobalTeamRedList = [];
    public static readonly List<Identity> GlobalTeamBlueList = [];

    /// <summary>The script API finds the player's vehicle in <see cref="GlobalTeamList"/>, which is empty before the first identity.</summary>
    static Identity() => Scripting.VehicleAPI.PlayerVehicleSource = new LocalPlayerSearch();

    /// <summary>The vehicle of the first listed identity that the local player drives.</summary>
    internal static BaseInitSystem? FirstLocalPlayerVehicle()
    {
        foreach (Identity identity in GlobalTeamList)
        {
            if (identity._netType == InstanceNetType.LocalPlayer)
            {
                return identity.baseInitSystem;
            }
        }
        return null;
    }

    public bool isDestroyed;
    public int InitialHP;
    public int CurrentHP;
    public Element? vehicleInfoGo;
    public IdentityGUI? identityGUI;

    string _ownerName = "";
    string _vehicleName = "";
    float _showT;
    bool _isHidden = true;
    bool _initialized;
    IPawn? _pawn;
    readonly PropValue<IdentityVisibleStatus> _visibleStatus = new(IdentityVisibleStatus.None);
    readonly PropValue<bool> _fixTrackingBuff = new(false);
    BuffContainer? _buffs;

    /// <summary>Game seconds; the test clock replaces it.</summary>
    internal static Func<float> Now { get; set; } = static () => Engine.Timing.Clock.Time;

    public override int UpdateOrder => 300;

    public int ownerTeam => Config.team;

    public bool IsEnemy => Config.team != (int)BattleRulesSource.Seat.PlayerTeam;

    public VehicleInfo.Type vehicleType => Config.vehicleType;

    public BaseInitSystem? baseInitSystem => Config.initSystem;

    public InstanceNetType _netType => Config.netType;

    public string OwnerName => _ownerName;

    public string VehicleName => _vehicleName;

    public IdentityVisibleStatus VisibleStatus => _visibleStatus.value;

    /// <summary>Makes an identity for <paramref name="root"/> on its entity and names its plate.</summary>
    public static Identity? Attach(
        BaseInitSystem root,
        VehicleInfo.Type kind,
        string vehicleName,
        int initHealth
    )
    {
        if (root.Entity is not { } entity)
        {
            return null;
        }
        var identity = RecycleClassManager.Get<Identity>();
        identity.Init(
            new IdentityConfig
            {
                team = root.team,
                netType = root.netType,
                vehicleType = kind,
                initSystem = root,
            }
        );
        entity.Add(identity);
        identity.SetOwnerInfo(root.playerName, vehicleName, initHealth);
        return identity;
    }

    public static void RaiseUpdatePlayerTeam() => OnUpdatePlayerTeam?.Invoke();

    public override void PreActivate()
    {
        base.PreActivate();
        identityGUI = new IdentityGUI();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.initSystem is null)
        {
            return;
        }
        GlobalTeamList.Add(this);
        TeamList(Config.team)?.Add(this);
        TryJoinLayer();
    }

    /// <summary>
    /// Takes a plate once the nameplate layer exists; a vehicle that arrives before the battle's
    /// panels gets its plate at its first late tick after them. The local player gets none.
    /// </summary>
    void TryJoinLayer()
    {
        if (
            _initialized
            || Config.netType == InstanceNetType.LocalPlayer
            || NameplateLayer.Current is not { } layer
            || layer.Take() is not { } plate
        )
        {
            return;
        }
        vehicleInfoGo = plate;
        Place(plate, Parked);
        identityGUI!.AssignComponents(plate);
        identityGUI.SetDamage(0);
        identityGUI.SetInfo("");
        identityGUI.UpdateHealthBar(CurrentHP, InitialHP);
        identityGUI.UpdateVehicleName(_vehicleName);
        identityGUI.UpdateOwnerName(_ownerName);
        identityGUI.SetColor(IsEnemy);
        layer.IconContainer.Add(plate);
        _initialized = true;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _visibleStatus.OnValueChanged += OnVisibleStatusChanged;
        _fixTrackingBuff.OnValueChanged += OnFixTrackingBuffChanged;
        OnUpdatePlayerTeam += OnUpdatePlayerTeamCalled;
        if (Config.initSystem is { } owner)
        {
            owner.OnVehicleDestroyed += OnOwnerRootDestroyed;
            _pawn = owner.basePawn;
            if (_pawn is not null)
            {
                _pawn.hp.OnValueChanged += UpdateHP;
            }
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        _visibleStatus.OnValueChanged -= OnVisibleStatusChanged;
        _fixTrackingBuff.OnValueChanged -= OnFixTrackingBuffChanged;
        OnUpdatePlayerTeam -= OnUpdatePlayerTeamCalled;
        if (Config.initSystem is { } owner)
        {
            owner.OnVehicleDestroyed -= OnOwnerRootDestroyed;
        }
        if (_pawn is not null)
        {
            _pawn.hp.OnValueChanged -= UpdateHP;
            _pawn = null;
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        ReturnPlate();
        LeaveLists();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        isDestroyed = false;
        InitialHP = 0;
        CurrentHP = 0;
        vehicleInfoGo = null;
        identityGUI = null;
        _ownerName = "";
        _vehicleName = "";
        _showT = 0;
        _isHidden = true;
        _initialized = false;
        _pawn = null;
        _buffs = null;
        _visibleStatus.Reset();
        _fixTrackingBuff.Reset();
    }

    /// <summary>Names the plate and fills its bar; a friend shows for five seconds, an enemy starts hidden.</summary>
    public void SetOwnerInfo(string ownerName, string vehicleName, int initHealth)
    {
        _ownerName = ownerName;
        _vehicleName = vehicleName;
        InitialHP = initHealth;
        CurrentHP = initHealth;
        if (identityGUI is { } gui)
        {
            gui.UpdateHealthBar(initHealth, initHealth);
            gui.UpdateVehicleName(vehicleName);
            gui.UpdateOwnerName(ownerName);
            gui.SetColor(IsEnemy);
        }
        if (IsEnemy)
        {
            _isHidden = true;
        }
        else
        {
            Show(RevealSeconds);
        }
    }

    /// <summary>Shows the owner for <paramref name="duration"/> seconds; in a battle with vision rules it is revealed to every side.</summary>
    public void Show(float duration)
    {
        if (VisionPlugin.Instance is { } vision)
        {
            vision.Reveal(Config.initSystem, duration);
            return;
        }
        _isHidden = false;
        _showT = Now() + duration;
    }

    public void Hide() => _isHidden = true;

    public bool IsHidden() =>
        VisionPlugin.Instance is { } vision
            ? !vision.IsVisibleToTeam(Config.initSystem, BattleRulesSource.Seat.PlayerTeam)
            : _isHidden;

    /// <summary>A hit notice over the vehicle ("Ricochet!"); it reveals an enemy for five seconds.</summary>
    public void ApplyInfo(string info)
    {
        identityGUI?.SetInfo(info);
        if (IsEnemy && info.Length > 0)
        {
            Show(RevealSeconds);
        }
    }

    /// <summary>The owner's hit points went from <paramref name="beforeHP"/> to <paramref name="currentHP"/>.</summary>
    public void UpdateHP(int beforeHP, int currentHP)
    {
        CurrentHP = currentHP;
        if (identityGUI is { } gui)
        {
            gui.UpdateHealthBar(currentHP, InitialHP);
            gui.StartAnimateHealthBar(beforeHP, currentHP, InitialHP);
            if (currentHP < beforeHP)
            {
                gui.SetDamage(beforeHP - currentHP);
            }
        }
        if (IsEnemy)
        {
            Show(RevealSeconds);
        }
    }

    public void SetTacticAction(EClientTacticAction action) => identityGUI?.SetTacticAction(action);

    public void HideSetTacticAction() => identityGUI?.HideSetTacticAction();

    /// <summary>The owner is destroyed: the plate goes, no more ticks, and the identity leaves the lists.</summary>
    public void OnOwnerDestroyed()
    {
        isDestroyed = true;
        HudDisplay.SetShown(vehicleInfoGo, false);
        SetEnabled(false);
        LeaveLists();
    }

    void OnOwnerRootDestroyed(BaseInitSystem _) => OnOwnerDestroyed();

    void OnUpdatePlayerTeamCalled() => identityGUI?.SetColor(IsEnemy);

    public void LateUpdate(float dt)
    {
        if (!_initialized)
        {
            TryJoinLayer();
            if (!_initialized)
            {
                return;
            }
        }
        if (VisionPlugin.Instance is null && !_isHidden && _showT < Now())
        {
            _isHidden = true;
        }
        _visibleStatus.Set(ComputeVisibleStatus());
        identityGUI?.OnUpdated(dt);
    }

    /// <summary>
    /// Places every plate on show over its vehicle. Runs once the cameras have taken their pose
    /// for the frame: the world's late tick comes before them, and a plate placed there would hang
    /// where its vehicle stood on the screen a frame ago, far off it in a sight that is turning.
    /// </summary>
    public static void PlaceAll()
    {
        for (int i = 0; i < GlobalTeamList.Count; i++)
        {
            Identity identity = GlobalTeamList[i];
            if (identity._initialized && identity.Enabled && !identity.isDestroyed)
            {
                identity.UpdateTankInfoUI();
            }
        }
    }

    /// <summary>
    /// Hidden by the battle's switch, and over the vehicle the player drives (one he took over
    /// from its bot keeps its plate for when he hands it back); shown by the other switch or for
    /// friends; an enemy shows while the player's side sees it and it is out of smoke.
    /// </summary>
    public IdentityVisibleStatus ComputeVisibleStatus() =>
        BattleRulesSource.Seat.IsHiddenTag || Config.initSystem is { IsLocalPlayer: true }
            ? IdentityVisibleStatus.Hidden
        : BattleRulesSource.Seat.ShowEnemyTag || !IsEnemy ? IdentityVisibleStatus.Shown
        : IsHidden() || (Config.initSystem is { } owner && VehicleVisibility.IsInSmoke(owner))
            ? IdentityVisibleStatus.Hidden
        : IdentityVisibleStatus.Shown;

    /// <summary>Marks the plate when its driver is one of the players who last knocked out the local player.</summary>
    public void RefreshRevengeState()
    {
        bool revenge =
            Config.initSystem is { } owner
            && BattleHud.PlayerOf(owner) is { } player
            && RevengeManager.Instance.IsRevengeTarget(player.Uid);
        identityGUI?.SetRevenge(revenge);
    }

    /// <summary>Every plate marks its driver again after the revenge list changed.</summary>
    public static void RefreshAllRevengeStates()
    {
        for (int i = 0; i < GlobalTeamList.Count; i++)
        {
            GlobalTeamList[i].RefreshRevengeState();
        }
    }

    void OnFixTrackingBuffChanged(bool _, bool damaged) => identityGUI?.SetFixTrackState(damaged);

    void OnVisibleStatusChanged(IdentityVisibleStatus _, IdentityVisibleStatus status)
    {
        if (status == IdentityVisibleStatus.None)
        {
            return;
        }
        HudDisplay.SetShown(vehicleInfoGo, status == IdentityVisibleStatus.Shown);
        if (status == IdentityVisibleStatus.Shown)
        {
            RefreshRevengeState();
        }
    }

    void UpdateTankInfoUI()
    {
        if (
            _visibleStatus.value != IdentityVisibleStatus.Shown
            || vehicleInfoGo is not { } plate
            || Config.initSystem is not { } owner
            || BattleHud.GameCamera() is not { } camera
        )
        {
            return;
        }
        float scale = NameplateLayer.Current?.Scale ?? 1f;
        float height = HeightOf(plate);
        Vector2 place = BehindCamera;
        if (
            Anchor(owner, camera, scale, height) is { } at
            && StackLift(at, DepthOf(owner, camera), camera, scale) is { } lift
        )
        {
            place = at - new Vector2(0, lift);
            // Lifted clear of nearer plates, a plate may have risen onto the x-ray inset.
            if (
                UnderReplayInset(
                    new Vector2(place.X * scale, camera.PixelSize.Y - place.Y * scale),
                    new Vector2(PlateHalfWidth * 2, height) * scale,
                    camera.PixelSize,
                    GameMainInternalDamageReplayUIComponent.IsReplaying.value,
                    scale
                )
            )
            {
                place = BehindCamera;
            }
            // The HUD's panels are drawn over the plates: a plate reaching under one would show
            // cut at its edge, so it waits until its vehicle is clear of the panel.
            else if (
                UnderHudPanel(
                    new Engine.Ui.UiRect(
                        (place.X - PlateHalfWidth) * scale,
                        camera.PixelSize.Y - place.Y * scale,
                        PlateHalfWidth * 2 * scale,
                        height * scale
                    ),
                    EdgePanels(camera.PixelSize),
                    camera.PixelSize
                )
            )
            {
                place = BehindCamera;
            }
        }
        Place(plate, place);
        if (owner.IsAlive)
        {
            _buffs ??= owner.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer();
            if (_buffs is { } buffs)
            {
                _fixTrackingBuff.Set(buffs.ContainsBuff<VehicleTrackModuleDamagedBuff>());
            }
        }
    }

    /// <summary>
    /// Where the plate of <paramref name="owner"/>, <paramref name="height"/> layer pixels high,
    /// sits on the layer, in layer pixels from the top left, kept whole on the screen; null when
    /// the point above it is behind the camera, off the screen or under the x-ray inset.
    /// </summary>
    static Vector2? Anchor(BaseInitSystem owner, Camera camera, float scale, float height)
    {
        Vector3 screen = camera.WorldToScreenPoint(
            owner.GetPosition() + Vector3.UnitY * PlateHeight
        );
        bool shown =
            screen.Z > 0
            && !UnderReplayInset(
                new Vector2(screen.X, screen.Y),
                new Vector2(PlateHalfWidth * 2, height) * scale,
                camera.PixelSize,
                GameMainInternalDamageReplayUIComponent.IsReplaying.value,
                scale
            );
        Vector2 layer = camera.PixelSize / scale;
        Vector2 at = new Vector2(screen.X, camera.PixelSize.Y - screen.Y) / scale;
        // A point off the screen names a vehicle out of sight: its plate, which would hang
        // half over the edge cut in two, does not show.
        return shown && OnLayer(at, layer) ? KeepOnScreen(at, height, layer) : null;
    }

    static bool OnLayer(Vector2 at, Vector2 layer) =>
        at.X >= 0 && at.X <= layer.X && at.Y >= 0 && at.Y <= layer.Y;

    /// <summary>
    /// Where a plate hung from <paramref name="at"/> lies wholly on a layer of
    /// <paramref name="layer"/> pixels, so that a vehicle at the screen's edge keeps its whole
    /// plate. A point off the screen is left where it is, off the screen too, so that no plate
    /// names a vehicle out of sight. Plates lifted clear of nearer ones may still rise past the top.
    /// </summary>
    public static Vector2 KeepOnScreen(Vector2 at, float height, Vector2 layer)
    {
        if (at.X < 0 || at.X > layer.X || at.Y < 0 || at.Y > layer.Y)
        {
            return at;
        }
        return new Vector2(
            Math.Clamp(at.X, PlateHalfWidth, Math.Max(PlateHalfWidth, layer.X - PlateHalfWidth)),
            Math.Clamp(at.Y, height, Math.Max(height, layer.Y))
        );
    }

    static float DepthOf(BaseInitSystem owner, Camera camera) =>
        camera.WorldToScreenPoint(owner.GetPosition() + Vector3.UnitY * PlateHeight).Z;

    /// <summary>
    /// How far a plate at <paramref name="at"/> rises so that the names of vehicles standing close
    /// together stay readable: the nearest keeps its place and every farther one settles just
    /// clear of the plates nearer than it, a tie going to the vehicle that came into the battle
    /// first. Null when it has no room on its vehicle: the plate does not show.
    /// </summary>
    float? StackLift(Vector2 at, float depth, Camera camera, float scale)
    {
        s_stack.Clear();
        int self = -1;
        for (int i = 0; i < GlobalTeamList.Count; i++)
        {
            Identity other = GlobalTeamList[i];
            if (other == this)
            {
                self = i;
                continue;
            }
            if (
                !other._initialized
                || other.isDestroyed
                || other.vehicleInfoGo is not { } plate
                || other._visibleStatus.value != IdentityVisibleStatus.Shown
                || other.Config.initSystem is not { } owner
                || Anchor(owner, camera, scale, HeightOf(plate)) is not { } theirs
            )
            {
                continue;
            }
            s_stack.Add(
                new NameplateStack.Plate(theirs, DepthOf(owner, camera), i, HeightOf(plate))
            );
        }
        float height = vehicleInfoGo is { } own ? HeightOf(own) : PlateLine;
        return at.Y - s_stack.Settle(new NameplateStack.Plate(at, depth, self, height));
    }

    /// <summary>
    /// A plate's laid-out height; before its first layout, one line of names. The template's
    /// holder takes no height: the plate is its body, which hangs from it.
    /// </summary>
    public static float HeightOf(Element plate)
    {
        float height = plate.ChildCount > 0 ? plate[0].ResolvedHeight : 0f;
        return height > 0 ? height : PlateLine;
    }

    /// <summary>
    /// Whether a plate hung from <paramref name="screen"/> (pixels from the bottom left), of
    /// <paramref name="plate"/> pixels, would lie over any part of the x-ray inset or its caption
    /// while it plays: the inset is drawn by a camera under the interface, so a plate there would
    /// sit on the see-through vehicle as though it named it. <paramref name="scale"/> is the
    /// interface's pixels per layer pixel, which the caption's height follows.
    /// </summary>
    public static bool UnderReplayInset(
        Vector2 screen,
        Vector2 plate,
        Vector2 size,
        bool replaying,
        float scale = 1f
    )
    {
        if (!replaying || size.X <= 0 || size.Y <= 0)
        {
            return false;
        }
        Vector4 inset = GameMainInternalDamageReplayUIComponent.InsetRect;
        float left = inset.X * size.X;
        float right = (inset.X + inset.Z) * size.X;
        float bottom = inset.Y * size.Y;
        float top =
            (inset.Y + inset.W) * size.Y
            + GameMainInternalDamageReplayUIComponent.CaptionHeight * scale;
        return screen.X + plate.X / 2 > left
            && screen.X - plate.X / 2 < right
            && screen.Y + plate.Y > bottom
            && screen.Y < top;
    }

    /// <summary>A panel this near an edge of the screen, as a share of its size, is one of the HUD's fixed blocks.</summary>
    public const float EdgeShare = 0.05f;

    static readonly List<Engine.Ui.UiRect> s_edgePanels = [];
    static int s_edgePanelsFrame = -1;

    /// <summary>The HUD's panels on show this frame, in pixels from the bottom left; read once a frame.</summary>
    public static ReadOnlySpan<Engine.Ui.UiRect> EdgePanels(Vector2 screen)
    {
        if (s_edgePanelsFrame != Engine.Timing.Clock.FrameCount)
        {
            s_edgePanelsFrame = Engine.Timing.Clock.FrameCount;
            s_edgePanels.Clear();
            HudPanels.Collect(s_edgePanels, screen.Y);
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_edgePanels);
    }

    /// <summary>
    /// Whether a plate covering <paramref name="plate"/> (pixels from the bottom left of a screen
    /// of <paramref name="screen"/>) reaches under one of <paramref name="panels"/> that stands
    /// at an edge of the screen: the radar, the minimap, the crew and drive read-outs, the shell
    /// cards, the kill feed. Cards near the middle (the sight's reading beside the aim) are
    /// not such panels: they follow the aim, and the plate of the vehicle aimed at stays.
    /// </summary>
    public static bool UnderHudPanel(
        Engine.Ui.UiRect plate,
        ReadOnlySpan<Engine.Ui.UiRect> panels,
        Vector2 screen
    )
    {
        float marginX = screen.X * EdgeShare;
        float marginY = screen.Y * EdgeShare;
        foreach (Engine.Ui.UiRect panel in panels)
        {
            bool atEdge =
                panel.X <= marginX
                || panel.Right >= screen.X - marginX
                || panel.Y <= marginY
                || panel.Bottom >= screen.Y - marginY;
            if (atEdge && panel.Overlaps(plate))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds the screen rectangle of every plate on show, in pixels from the bottom left of a
    /// screen <paramref name="screenHeight"/> pixels high, for marks drawn over the battle that
    /// must not cover a vehicle's name.
    /// </summary>
    public static void CollectPlates(List<Engine.Ui.UiRect> into, float screenHeight)
    {
        float scale = NameplateLayer.Current?.Scale ?? 1f;
        for (int i = 0; i < GlobalTeamList.Count; i++)
        {
            Identity identity = GlobalTeamList[i];
            if (
                identity.isDestroyed
                || identity._visibleStatus.value != IdentityVisibleStatus.Shown
                || identity.vehicleInfoGo is not { } plate
                // The plate's own switch, not its resolved style: one shown this frame resolves
                // only at the next layout, yet is drawn in this frame.
                || !HudDisplay.IsShown(plate)
            )
            {
                continue;
            }
            Vector2 at = identity.PlatePosition;
            if (at == BehindCamera || at == Parked)
            {
                continue;
            }
            float height = HeightOf(plate);
            into.Add(
                new Engine.Ui.UiRect(
                    (at.X - PlateHalfWidth) * scale,
                    screenHeight - at.Y * scale,
                    PlateHalfWidth * 2 * scale,
                    height * scale
                )
            );
        }
    }

    /// <summary>Moves a plate by its transform: placement changes no layout.</summary>
    static void Place(Element plate, Vector2 at)
    {
        if (plate.Style.TranslateX != at.X)
        {
            plate.Style.TranslateX = at.X;
        }
        if (plate.Style.TranslateY != at.Y)
        {
            plate.Style.TranslateY = at.Y;
        }
    }

    public Vector2 PlatePosition =>
        vehicleInfoGo is { } plate
            ? new Vector2(plate.Style.TranslateX ?? 0, plate.Style.TranslateY ?? 0)
            : Vector2.Zero;

    static List<Identity>? TeamList(int team) =>
        team == (int)TeamManager.Team.red ? GlobalTeamRedList
        : team == (int)TeamManager.Team.blue ? GlobalTeamBlueList
        : null;

    void ReturnPlate()
    {
        if (vehicleInfoGo is not null)
        {
            HudDisplay.SetShown(vehicleInfoGo, true);
            if (NameplateLayer.Current is { } layer)
            {
                layer.Return(vehicleInfoGo);
            }
            else
            {
                vehicleInfoGo.RemoveFromHierarchy();
            }
        }
        vehicleInfoGo = null;
    }

    void LeaveLists()
    {
        GlobalTeamList.Remove(this);
        GlobalTeamRedList.Remove(this);
        GlobalTeamBlueList.Remove(this);
    }
}

/*
 * Draws the overlay over an observed battle and passes the observer's input on. OBOverlayCtrl
 * holds the state its parts share (target, director, service and exit callback) as settable
 * properties and adds five child parts, which reach that state and the view through OBUIComponent.
 * Buttons and team rows steer the director, and the parts read the result back by polling on later
 * updates. The kill feed is filled by game mode events and emptied by time, and the name tags are
 * placed by a callback after the cameras. The shared properties may be null at any time, so the
 * parts check them on use.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Replays.Observer;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;

namespace Korvane.Ui.Replay.Observer;

/// <summary>The named elements of the observer's overlay.</summary>
[GeneratedView("replays/oboverlay_ui")]
public sealed partial class AutoOBOverlay_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The observer's overlay: the living count and the list of each side, who is shown, the
/// director's shot with automatic or manual direction, and leaving.
/// </summary>
public sealed class OBOverlayCtrl : UIGameComponent
{
    public const string ViewPath = "replays/oboverlay_ui";

    /// <summary>
    /// The target panel compares this by reference on each update, so assigning another vehicle is
    /// enough to redraw it, and null empties it.
    /// </summary>
    public BaseInitSystem? CurrentTarget { get; set; }

    /// <summary>
    /// While this is null the mode and shot buttons do nothing, and the name tags are placed by
    /// Camera.Main.
    /// </summary>
    public OBCameraDirector? Director { get; set; }

    /// <summary>
    /// The source of the observed vehicles. While it is null the team lists and name tags are not
    /// refreshed, and a target's name comes from the vehicle itself.
    /// </summary>
    public OBService? Service { get; set; }

    /// <summary>
    /// Called by the leave button, which does nothing else: with no callback set, a click has no
    /// effect.
    /// </summary>
    public Action? OnExitRequested { get; set; }

    public OBTeamListComponent? TeamLists { get; private set; }

    public OBControlComponent? Controls { get; private set; }

    public OBNameTagComponent? NameTags { get; private set; }

    public OBKillFeedComponent? KillFeed { get; private set; }

    public OBTargetInfoComponent? TargetInfo { get; private set; }

    /// <summary>
    /// A view resource that is missing or of another type gives null, which the parts take as
    /// having nothing to draw on.
    /// </summary>
    public AutoOBOverlay_ViewBinding? View => ViewResource as AutoOBOverlay_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        TeamLists = AddChild<OBTeamListComponent>();
        TargetInfo = AddChild<OBTargetInfoComponent>();
        NameTags = AddChild<OBNameTagComponent>();
        KillFeed = AddChild<OBKillFeedComponent>();
        Controls = AddChild<OBControlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Drops the references so that a reused instance does not start with the vehicle, director
        // or exit callback of its last use.
        CurrentTarget = null;
        Director = null;
        Service = null;
        OnExitRequested = null;
        TeamLists = null;
        Controls = null;
        NameTags = null;
        KillFeed = null;
        TargetInfo = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 10;

    public override bool IsInSafeArea() => false;

    public override Type GetViewType() => typeof(AutoOBOverlay_ViewBinding);
}

/// <summary>A part of the observer's overlay.</summary>
public abstract class OBUIComponent : UIChildComponent
{
    /// <summary>
    /// Looked up on each access instead of being stored, so a part has no reference of its own to
    /// clear.
    /// </summary>
    protected OBOverlayCtrl? ctrl => RootUI as OBOverlayCtrl;

    protected AutoOBOverlay_ViewBinding? view => ctrl?.View;
}

/// <summary>Leave, automatic or manual direction, and the previous and next shot in manual.</summary>
public sealed class OBControlComponent : OBUIComponent, IUpdatable
{
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        v.ExitOBButton?.Clicked += OnExitOB;
        v.ModeToggleButton?.Clicked += OnModeToggle;
        v.ShotPrevButton?.Clicked += OnShotPrev;
        v.ShotNextButton?.Clicked += OnShotNext;
    }

    public override void RemoveListeners()
    {
        // Mirrors AddListeners handler for handler. A button subscribed there but not released
        // here would run its handler twice after the listeners are added again.
        if (view is { } v)
        {
            v.ExitOBButton?.Clicked -= OnExitOB;
            v.ModeToggleButton?.Clicked -= OnModeToggle;
            v.ShotPrevButton?.Clicked -= OnShotPrev;
            v.ShotNextButton?.Clicked -= OnShotNext;
        }
        base.RemoveListeners();
    }

    public override void BindL10n() =>
        view?.ExitOBButton?.Text = LocalizationManager.Get("ObserverLeave");

    public void OnExitOB() => ctrl?.OnExitRequested?.Invoke();

    public void OnModeToggle()
    {
        if (ctrl?.Director is { } director)
        {
            // Only the director's mode changes here; the button's text and the shot buttons follow
            // in the next Update.
            director.SetAutoMode(!director.IsAutoMode);
        }
    }

    public void OnShotPrev()
    {
        // The pattern matches only a director in manual mode. After a switch to automatic the
        // button stays visible until the next Update, and a click in between changes nothing.
        if (ctrl?.Director is { IsAutoMode: false } director)
        {
            director.CycleShot(-1);
        }
    }

    public void OnShotNext()
    {
        if (ctrl?.Director is { IsAutoMode: false } director)
        {
            director.CycleShot(1);
        }
    }

    /// <summary>
    /// Polls the director instead of reacting to the button, so a mode changed elsewhere, as by
    /// OBTeamListComponent.Select, shows here too.
    /// </summary>
    public void Update(float dt)
    {
        if (ctrl?.Director is not { } director || view is not { } v)
        {
            return;
        }
        v.ShotNameLabel?.Text = director.CurrentShotName;
        bool manual = !director.IsAutoMode;
        if (v.ModeToggleButton is { } toggle)
        {
            toggle.Text = manual ? "MANUAL" : "AUTO";
            toggle.EnableClass("ob-mode-manual", manual);
        }
        v.ShotPrevButton.SetDisplayed(manual);
        v.ShotNextButton.SetDisplayed(manual);
    }
}

/// <summary>
/// Who is shown, and for a ground vehicle the shells its first gun carries: the count of each, one
/// highlighted in turn every few seconds with its filler, mass and fuse.
/// </summary>
public sealed class OBTargetInfoComponent : OBUIComponent, IUpdatable
{
    /// <summary>Seconds each shell stays highlighted.</summary>
    public const float CycleInterval = 5f;

    sealed class AmmoEntry
    {
        public required Element Root;
        public Label? Count;
        /// <summary>
        /// Index into the gun's bullet lists, not the row's position, as shells with no starting
        /// count get no row. With starting counts of 10, 0 and 4 the two rows hold 0 and 2.
        /// </summary>
        public required int BulletIndex;
        public required BulletData Data;
    }

    readonly List<AmmoEntry> _ammoEntries = [];
    /// <summary>
    /// The target the panel was last built for; a different one in the overlay triggers the
    /// rebuild.
    /// </summary>
    BaseInitSystem? _lastTarget;
    string _cachedPlayerName = string.Empty;
    /// <summary>
    /// Position in _ammoEntries, not a bullet index. The modulo in UpdateAmmo and the reset in
    /// ClearAmmo keep it below the entry count, which is why HighlightedBullet can index without a
    /// range check.
    /// </summary>
    int _cycleIndex;
    float _cycleTimer;

    /// <summary>The shells listed, in the gun's order: the index and the count shown.</summary>
    public IEnumerable<(int BulletIndex, string Count)> AmmoShown =>
        _ammoEntries.Select(e => (e.BulletIndex, e.Count?.Text ?? string.Empty));

    /// <summary>The shell highlighted; -1 with none listed.</summary>
    public int HighlightedBullet =>
        _ammoEntries.Count == 0 ? -1 : _ammoEntries[_cycleIndex].BulletIndex;

    public override void OnActivate()
    {
        base.OnActivate();
        // Stays hidden until UpdateAmmo has at least one shell to describe.
        SetDisplayed(view?.BulletStatsContainer, false);
    }

    public void Update(float dt)
    {
        if (view is not { } v)
        {
            return;
        }
        BaseInitSystem? target = ctrl?.CurrentTarget;
        // The name and the rows are built once per target, on the update that sees the change; the
        // counts and the highlight are refreshed on each update.
        bool rebuild = !ReferenceEquals(target, _lastTarget);
        if (target is not null)
        {
            if (rebuild)
            {
                _cachedPlayerName = PlayerNameOf(target, ctrl?.Service);
                string vehicle = target.vehicleInfo?.GetDisplayName() ?? string.Empty;
                v.TargetName?.Text =
                    _cachedPlayerName.Length == 0 ? vehicle : _cachedPlayerName + "  —  " + vehicle;
            }
            UpdateAmmo(target, rebuild, dt, v);
            _lastTarget = target;
        }
        else if (_lastTarget is not null)
        {
            // Runs once on the change from a target to none, since _lastTarget is set to null
            // below.
            v.TargetName?.Text = string.Empty;
            ClearAmmo(v);
            _lastTarget = null;
            _cachedPlayerName = string.Empty;
        }
    }

    /// <summary>"Player  —  Vehicle", or the vehicle alone when it has no player name.</summary>
    public static string NameOf(BaseInitSystem target, OBService? service)
    {
        string player = PlayerNameOf(target, service);
        string vehicle = target.vehicleInfo?.GetDisplayName() ?? string.Empty;
        return player.Length == 0 ? vehicle : player + "  —  " + vehicle;
    }

    // The battle's name for the vehicle's player, else the one the vehicle carries.
    static string PlayerNameOf(BaseInitSystem target, OBService? service)
    {
        if (service is not null)
        {
            foreach (ObservedVehicle v in service.Observed)
            {
                // An empty name does not count as a match, so the vehicle's own playerName is used
                // in that case.
                if (ReferenceEquals(v.Root, target) && v.PlayerName.Length > 0)
                {
                    return v.PlayerName;
                }
            }
        }
        return target.playerName ?? string.Empty;
    }

    void UpdateAmmo(BaseInitSystem target, bool rebuild, float dt, AutoOBOverlay_ViewBinding v)
    {
        // Only the first gun is read; a target without combat parts or with an empty gun list
        // gives null.
        TankFire? gun = target.Part<VehicleCombatParts>()?.Guns is { Count: > 0 } guns
            ? guns[0]
            : null;
        if (gun is null || gun.bulletDataList.Count == 0)
        {
            // On a change of target the rows still belong to the previous one and must go. On
            // later updates of the same target they are left alone.
            if (rebuild)
            {
                ClearAmmo(v);
            }
            return;
        }
        if (rebuild)
        {
            ClearAmmo(v);
            for (int i = 0; i < gun.bulletDataList.Count; i++)
            {
                // Rows are chosen by starting count, not by what is left: a shell fired down to
                // zero keeps its row and shows 0, while one that was not carried gets none.
                if (gun.bulletDataList[i] is BulletData data && DefaultCount(gun, i) > 0)
                {
                    AddEntry(i, data, v);
                }
            }
        }
        int[] counts = gun.bulletCountList;
        foreach (AmmoEntry entry in _ammoEntries)
        {
            // Counts are rewritten on each update because firing changes them; a row whose index
            // lies past the array keeps its last text.
            if (entry.BulletIndex < counts.Length)
            {
                entry
                    .Count
                    ?.Text = counts[entry.BulletIndex].ToString(CultureInfo.InvariantCulture);
            }
        }
        // Every shell may have been skipped above. Returning here keeps the modulo and the index
        // below from working on an empty list.
        if (_ammoEntries.Count == 0)
        {
            SetDisplayed(v.BulletStatsContainer, false);
            return;
        }
        _cycleTimer += dt;
        // The timer restarts at zero, dropping any overshoot. With three rows the index runs 0, 1,
        // 2, 0; with one row it stays at 0.
        if (_cycleTimer >= CycleInterval)
        {
            _cycleTimer = 0f;
            _cycleIndex = (_cycleIndex + 1) % _ammoEntries.Count;
        }
        for (int i = 0; i < _ammoEntries.Count; i++)
        {
            bool lit = i == _cycleIndex;
            _ammoEntries[i].Root.EnableClass("ob-ammo-entry-active", lit);
            _ammoEntries[i].Count?.EnableClass("ob-ammo-count-active", lit);
        }
        // Read through the same index as the highlight, so the figures and the lit row change
        // together.
        InternalModuleBulletData shell = _ammoEntries[_cycleIndex].Data.moduleData;
        CultureInfo c = CultureInfo.InvariantCulture;
        // The values are printed without conversion, so each suffix holds only if the field is
        // already in that unit. An explosive mass of 85.4 reads "85g".
        v.StatTNTLabel?.Text = string.Format(c, "{0:F0}g", shell.explosiveMassEqualTNT);
        v.StatMassLabel?.Text = string.Format(c, "{0:F2}kg", shell.mass);
        v.StatFuseDelayLabel?.Text = string.Format(c, "{0:F1}m", shell.fuseDelay);
        v.StatFuseSensLabel?.Text = string.Format(c, "{0:F0}mm", shell.fuseSensitivity);
        SetDisplayed(v.BulletStatsContainer, true);
    }

    /// <summary>
    /// The starting count of a shell, from the gun's default list if it has one, else from its
    /// current counts. An index past the chosen array gives 0, so a default list that is too short
    /// does not fall back to the current counts.
    /// </summary>
    static int DefaultCount(TankFire gun, int index) =>
        gun.defaultBulletCountList is { } full
            ? (index < full.Length ? full[index] : 0)
            : (index < gun.bulletCountList.Length ? gun.bulletCountList[index] : 0);

    void AddEntry(int index, BulletData data, AutoOBOverlay_ViewBinding v)
    {
        // Prefers the named element inside the template to the clone around it. Without a template
        // a bare element is used, and the labels it lacks are created below, so each entry has
        // both labels.
        Element root = ctrl?.GetTemplate("tpl-ammo-entry") is { } clone
            ? clone.Q<Element>("ob-ammo-entry") ?? clone
            : new Element();
        Label? count = root.Q<Label>("ammo-count");
        if (count is null)
        {
            count = new Label { Name = "ammo-count" };
            root.Add(count);
        }
        Label? type = root.Q<Label>("ammo-type");
        if (type is null)
        {
            type = new Label { Name = "ammo-type" };
            root.Add(type);
        }
        type.Text = data.GetWarheadLocalizedName();
        // Without a list element the row is not drawn, but its entry is still recorded and takes
        // part in the cycle.
        v.AmmoList?.Add(root);
        _ammoEntries.Add(
            new AmmoEntry
            {
                Root = root,
                Count = count,
                BulletIndex = index,
                Data = data,
            }
        );
    }

    /// <summary>
    /// Removes the rows and resets the cycle together: an index left over from a longer list could
    /// point past the end of a shorter one.
    /// </summary>
    void ClearAmmo(AutoOBOverlay_ViewBinding? v)
    {
        foreach (AmmoEntry entry in _ammoEntries)
        {
            entry.Root.RemoveFromHierarchy();
        }
        _ammoEntries.Clear();
        SetDisplayed(v?.BulletStatsContainer, false);
        _cycleIndex = 0;
        _cycleTimer = 0f;
    }

    static void SetDisplayed(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }

    public override void OnDeactivate()
    {
        ClearAmmo(view);
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Makes the first update after reuse count as a change of target, even if the same vehicle
        // is shown again.
        _lastTarget = null;
        _cachedPlayerName = string.Empty;
    }
}

/// <summary>
/// The two sides' lists (red on the left, the others on the right) with the living count of each;
/// the shown vehicle is marked, knocked-out ones dimmed, and clicking a living one shows it in
/// manual direction.
/// </summary>
public sealed class OBTeamListComponent : OBUIComponent, IUpdatable
{
    /// <summary>
    /// Seconds between two passes of Rebuild. A vehicle that joins or leaves the service can take
    /// this long to appear or vanish, while the living counts and the row marks are refreshed on
    /// each update.
    /// </summary>
    public const float RefreshInterval = 1.5f;

    sealed class PlayerEntry
    {
        public required Element Root;
        public Label? NameLabel;
        public Label? VehicleLabel;
        /// <summary>
        /// Kept because unregistering needs the delegate that was registered; a new lambda with the
        /// same body would not be equal to it.
        /// </summary>
        public required Action<ClickEvent> Click;
    }

    readonly Dictionary<BaseInitSystem, PlayerEntry> _entries = [];
    readonly HashSet<BaseInitSystem> _seen = [];
    readonly List<BaseInitSystem> _toRemove = [];
    /// <summary>
    /// Counts down and starts at zero, so the first update that has both a service and a view
    /// builds the lists at once.
    /// </summary>
    float _refreshTimer;

    public int RedLiving { get; private set; }

    public int BlueLiving { get; private set; }

    public int EntryCount => _entries.Count;

    public void Update(float dt)
    {
        if (ctrl?.Service is not { } service || view is not { } v)
        {
            return;
        }
        _refreshTimer -= dt;
        if (_refreshTimer <= 0f)
        {
            _refreshTimer = RefreshInterval;
            Rebuild(service, v);
        }
        int red = 0;
        int blue = 0;
        foreach (ObservedVehicle observed in service.Observed)
        {
            bool living = observed.Root is { IsAlive: true, IsDestroyed: false };
            if (living)
            {
                // Team 0 is red and any other number counts as blue, the same split by which
                // Rebuild chooses the list.
                if (observed.Team == 0)
                {
                    red++;
                }
                else
                {
                    blue++;
                }
            }
            if (_entries.TryGetValue(observed.Root, out PlayerEntry? entry))
            {
                // The mark needs a living vehicle, so a target knocked out while it is shown loses
                // the mark and is dimmed like the others.
                bool shown = living && ReferenceEquals(observed.Root, ctrl.CurrentTarget);
                entry.Root.EnableClass("ob-entry-active", shown);
                entry.Root.EnableClass("ob-entry-dead", !living && !shown);
            }
        }
        RedLiving = red;
        BlueLiving = blue;
        v.RedScoreLabel?.Text = red.ToString(CultureInfo.InvariantCulture);
        v.BlueScoreLabel?.Text = blue.ToString(CultureInfo.InvariantCulture);
    }

    void Rebuild(OBService service, AutoOBOverlay_ViewBinding v)
    {
        _seen.Clear();
        foreach (ObservedVehicle observed in service.Observed)
        {
            BaseInitSystem root = observed.Root;
            _seen.Add(root);
            // A known vehicle keeps its element and its click handler, and only its texts are
            // refreshed below. The side's list is therefore chosen once, when the row is created.
            if (!_entries.TryGetValue(root, out PlayerEntry? entry))
            {
                Element element = ctrl!.GetTemplate("tpl-player-entry") is { } clone
                    ? clone.Q<Element>("ob-player-entry") ?? clone
                    : new Element();
                element.UserData = root;
                // The variable root belongs to this pass of the loop, so each handler selects its
                // own vehicle.
                Action<ClickEvent> click = _ => Select(root);
                element.RegisterCallback(click);
                entry = new PlayerEntry
                {
                    Root = element,
                    NameLabel = element.Q<Label>("player-name"),
                    VehicleLabel = element.Q<Label>("vehicle-name"),
                    Click = click,
                };
                _entries[root] = entry;
                (observed.Team == 0 ? v.LeftTeamList : v.RightTeamList)?.Add(element);
            }
            entry.NameLabel?.Text = observed.PlayerName;
            // The vehicle's name goes blank once it is knocked out, while the player's name stays
            // in the row.
            entry
                .VehicleLabel
                ?.Text = root is { IsAlive: true, IsDestroyed: false }
                    ? root.vehicleInfo?.GetDisplayName() ?? string.Empty
                    : string.Empty;
        }
        // Vehicles no longer observed are gathered first and removed in a second loop, so the
        // dictionary is not changed while its keys are being enumerated.
        _toRemove.Clear();
        foreach (BaseInitSystem root in _entries.Keys)
        {
            if (!_seen.Contains(root))
            {
                _toRemove.Add(root);
            }
        }
        foreach (BaseInitSystem root in _toRemove)
        {
            PlayerEntry entry = _entries[root];
            entry.Root.UnregisterCallback(entry.Click);
            entry.Root.RemoveFromHierarchy();
            _entries.Remove(root);
        }
    }

    /// <summary>Shows a living vehicle in manual direction; a knocked-out one changes nothing.</summary>
    public void Select(BaseInitSystem root)
    {
        if (ctrl?.Director is not { } director || root is not { IsAlive: true, IsDestroyed: false })
        {
            return;
        }
        // A click during automatic direction also ends it, and the previous and next buttons
        // appear with the control part's next update.
        director.SetAutoMode(false);
        director.ManualSelectVehicle(root);
    }

    public override void OnDeactivate()
    {
        // Takes each row down as Rebuild does for a vehicle that has left. With the dictionary
        // empty, the next Rebuild creates all rows anew.
        foreach (PlayerEntry entry in _entries.Values)
        {
            entry.Root.UnregisterCallback(entry.Click);
            entry.Root.RemoveFromHierarchy();
        }
        _entries.Clear();
        base.OnDeactivate();
    }

    public override void BindL10n()
    {
        view?.LeftTeamHeader?.Text = LocalizationManager.Get("ObserverRedTeam");
        view?.RightTeamHeader?.Text = LocalizationManager.Get("ObserverBlueTeam");
    }
}

/// <summary>
/// The knock-outs of the battle, newest at the bottom: six lines at most, each fading out over
/// its last second of eight.
/// </summary>
public sealed class OBKillFeedComponent : OBUIComponent, IUpdatable
{
    public const float EntryLifetime = 8f;
    public const int MaxEntries = 6;

    sealed class KillEntry
    {
        public required Element Root;
        /// <summary>
        /// Seconds left, counting down from EntryLifetime; below one it also serves as the opacity.
        /// </summary>
        public float Timer;
    }

    /// <summary>
    /// Oldest first: Add appends at the end and trims from the front, and Texts relies on this
    /// order.
    /// </summary>
    readonly List<KillEntry> _entries = [];
    /// <summary>
    /// The localised title by which OnInformation recognises a knock-out. BindL10n reads it again,
    /// so that the comparison follows the language in use.
    /// </summary>
    string _killInfoTitle = LocalizationManager.Get("KillInfo");

    public int EntryCount => _entries.Count;

    /// <summary>The texts shown, oldest first.</summary>
    public IEnumerable<string> Texts =>
        _entries.Select(e => e.Root.Q<Label>("killfeed-text")?.Text ?? string.Empty);

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<GameModeInformationEvent>(OnInformation);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<GameModeInformationEvent>(OnInformation);
        base.RemoveListeners();
    }

    public override void BindL10n() => _killInfoTitle = LocalizationManager.Get("KillInfo");

    void OnInformation(GameModeInformationEvent evt)
    {
        // Events are told apart by their displayed title alone, so one whose title differs from
        // the current text of KillInfo is ignored, as is one without information.
        if (evt.Title != _killInfoTitle || string.IsNullOrEmpty(evt.Information))
        {
            return;
        }
        Add(evt.Information);
    }

    void Add(string text)
    {
        // Without an overlay or a container the line is dropped, not kept for later.
        if (ctrl is not { } c || view?.KillFeedContainer is not { } container)
        {
            return;
        }
        Element root = c.GetTemplate("tpl-killfeed-entry") is { } clone
            ? clone.Q<Element>("ob-killfeed-entry") ?? clone
            : new Element();
        if (root.Q<Label>("killfeed-text") is { } label)
        {
            label.Text = text;
        }
        else
        {
            root.Add(new Label { Name = "killfeed-text", Text = text });
        }
        container.Add(root);
        _entries.Add(new KillEntry { Root = root, Timer = EntryLifetime });
        // A seventh line pushes out the oldest at once, without a fade, however much time it had
        // left.
        while (_entries.Count > MaxEntries)
        {
            _entries[0].Root.RemoveFromHierarchy();
            _entries.RemoveAt(0);
        }
    }

    public void Update(float dt)
    {
        // Runs backwards because RemoveAt shifts the later entries down; a forward loop would skip
        // the one after each removal.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            KillEntry entry = _entries[i];
            entry.Timer -= dt;
            if (entry.Timer <= 0f)
            {
                entry.Root.RemoveFromHierarchy();
                _entries.RemoveAt(i);
            }
            else if (entry.Timer < 1f)
            {
                // The remaining time is used directly as opacity: with 0.25 seconds left the line
                // is a quarter opaque. Above one second the style is not touched.
                entry.Root.Style.Opacity = entry.Timer;
            }
        }
    }

    public override void OnDeactivate()
    {
        foreach (KillEntry entry in _entries)
        {
            entry.Root.RemoveFromHierarchy();
        }
        _entries.Clear();
        base.OnDeactivate();
    }
}

/// <summary>The player's name over each living vehicle within 100 m of the camera.</summary>
public sealed class OBNameTagComponent : OBUIComponent
{
    public const float MaxDistance = 100f;

    /// <summary>How far over the vehicle's position its name floats.</summary>
    public const float TagHeight = 5f;

    /// <summary>
    /// A pool that grows to the largest number of tags shown at once. After Place the first
    /// ShownCount labels are in use and the rest are hidden, not removed.
    /// </summary>
    readonly List<Label> _tags = [];
    /// <summary>
    /// The top bar's parent: the tags are added to it, and vehicle positions are projected onto it.
    /// </summary>
    Element? _root;

    public override int UpdateOrder => 310;

    /// <summary>The tags in use this frame, in the order of the observed vehicles.</summary>
    public int ShownCount { get; private set; }

    public IReadOnlyList<Label> Tags => _tags;

    /// <summary>Places the tags each frame once the director has placed its camera.</summary>
    AfterCameras? _placing;

    public override void OnActivate()
    {
        base.OnActivate();
        _root = view?.TopBar?.Parent;
        // This part has no Update of its own, so this registration is what calls PlaceAll. Without
        // a root entity, nothing is registered.
        if (Entity?.Root is { } holder)
        {
            _placing = AfterCameras.Run(holder, PlaceAll);
        }
    }

    /// <summary>Tags the vehicles the director films, by its camera's pose of this frame.</summary>
    public void PlaceAll()
    {
        // The director's camera comes first and the main camera is the fallback. With no service
        // or no camera the tags stay as they were last placed.
        if (ctrl?.Service is { } service && (ctrl.Director?.Camera ?? Camera.Main) is { } camera)
        {
            Place(camera, service.Observed);
        }
    }

    /// <summary>Tags the living vehicles near <paramref name="camera"/> that lie before it.</summary>
    public void Place(Camera camera, IReadOnlyList<ObservedVehicle> vehicles)
    {
        if (!camera.IsAlive || _root is not { IsAttached: true } root)
        {
            return;
        }
        Vector3 eye = camera.Transform.Position;
        // Counts the tags placed, not the vehicles looked at: if the first vehicle is too far
        // away, the second one takes label 0.
        int n = 0;
        foreach (ObservedVehicle observed in vehicles)
        {
            if (observed.Root is not { IsAlive: true, IsDestroyed: false } vehicle)
            {
                continue;
            }
            Vector3 at = vehicle.GetPosition();
            // Measured to the vehicle's own position, not to the raised point of its tag; a
            // vehicle at exactly 100 m is still tagged.
            if (Vector3.Distance(at, eye) > MaxDistance)
            {
                continue;
            }
            if (!HudScreen.TryProject(camera, root, at + Vector3.UnitY * TagHeight, out Vector2 p))
            {
                continue;
            }
            Label tag = TagAt(n, root);
            tag.Text = observed.PlayerName;
            // A new tag has no size until the next layout: it stands at the point for one frame.
            tag.Style.Left = p.X - Finite(tag.ResolvedWidth) / 2f;
            // Together with the half width taken off above, this puts the middle of the tag's
            // lower edge on the point. For a point at (400, 200) and a tag of 80 by 20, left is
            // 360 and top is 180.
            tag.Style.Top = p.Y - Finite(tag.ResolvedHeight);
            // The label may have been hidden by an earlier frame that needed fewer tags.
            tag.SetDisplayed(true);
            n++;
        }
        // Hides what is left from a fuller frame: with five labels and three placed, those at 3
        // and 4.
        for (int i = n; i < _tags.Count; i++)
        {
            _tags[i].SetDisplayed(false);
        }
        ShownCount = n;
    }

    /// <summary>
    /// Turns NaN and infinity into zero, as either would spoil the position computed from the size.
    /// </summary>
    static float Finite(float size) => float.IsFinite(size) ? size : 0f;

    /// <summary>
    /// Gives the pooled label at n or appends a new one. Place raises n by one from zero, so n is
    /// at most the pool's count and a new label lands exactly at index n.
    /// </summary>
    Label TagAt(int n, Element root)
    {
        if (n < _tags.Count)
        {
            return _tags[n];
        }
        // Tags are left out of picking so that they do not take clicks meant for elements beneath
        // them.
        var tag = new Label { PickingMode = PickingMode.Ignore };
        tag.AddClass("ob-name-tag");
        root.Add(tag);
        _tags.Add(tag);
        return tag;
    }

    public override void OnDeactivate()
    {
        foreach (Label tag in _tags)
        {
            tag.RemoveFromHierarchy();
        }
        _tags.Clear();
        _root = null;
        ShownCount = 0;
        // Ends the callback registered in OnActivate, which would otherwise go on calling PlaceAll
        // for a part that is no longer active.
        GameObject.Destroy(_placing);
        _placing = null;
        base.OnDeactivate();
    }
}

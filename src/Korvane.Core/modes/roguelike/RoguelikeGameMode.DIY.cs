using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Vehicle.Pawn;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// The growth path: the player drafts a hull, a turret and a gun, the run assembles a user
/// vehicle of them, and now and then a cleared wave offers a replacement part of the rank his
/// level has reached; a taken part rebuilds the vehicle where it stands.
/// </summary>
public sealed partial class RoguelikeGameMode
{
    /// <summary>Chance that a cleared wave on the growth path offers a part instead of buffs.</summary>
    public const float PartOfferChance = 0.35f;

    public const int DraftChoiceCount = 6;
    public const int ReplacementChoiceCount = 3;
    public const int DraftRankTolerance = 2;

    /// <summary>Ranks the filter looks to either side when none matches.</summary>
    const int NearestRankSteps = 5;

    /// <summary>Seconds between one draft step's pick and the next step's offer.</summary>
    const float DraftStepPauseSeconds = 0.6f;

    public const string DIYVehicleName = "Roguelike DIY";

    DIYUserDefined? _currentDIYDefined;
    DIYBaseData? _currentHullData;
    DIYBaseData? _currentTurretData;
    DIYBaseData? _currentGunData;
    List<DIYBaseData> _hullPool = [];
    List<DIYBaseData> _turretPool = [];
    List<DIYBaseData> _gunPool = [];
    List<DIYBaseData> _hullDraftPool = [];
    List<DIYBaseData> _turretDraftPool = [];
    List<DIYBaseData> _gunDraftPool = [];
    DIYVehicleInfo? _diyVehicleInfo;
    RoguelikePartDefinition[]? _pendingPartChoices;
    int _diyDraftStep = -1;

    public bool IsDIYMode => Settings.GrowthPath == RoguelikeGrowthPath.DIYLevel;

    /// <summary>The part rank offered: the starting rank, one more every three levels, at most 15.</summary>
    public int CurrentDIYRank =>
        Math.Min(
            RoguelikeConst.MaxDIYRank,
            Settings.DIYRank + _currentLevel / RoguelikeConst.DIYLevelsPerRankUp
        );

    /// <summary>The draft step running (0 hull, 1 turret, 2 gun), or −1.</summary>
    public int DIYDraftStep => _diyDraftStep;

    /// <summary>The open part offer, or none.</summary>
    public IReadOnlyList<RoguelikePartDefinition>? PendingPartChoices => _pendingPartChoices;

    /// <summary>The vehicle document the player drives on the growth path.</summary>
    public DIYUserDefined? CurrentDIYDefined => _currentDIYDefined;

    /// <summary>The mounted part of <paramref name="category"/>.</summary>
    public DIYBaseData? CurrentPart(RoguelikeDIYPartCategory category) =>
        category switch
        {
            RoguelikeDIYPartCategory.Hull => _currentHullData,
            RoguelikeDIYPartCategory.Turret => _currentTurretData,
            RoguelikeDIYPartCategory.Gun => _currentGunData,
            _ => null,
        };

    void InitDIYState()
    {
        RemoveDIYVehicle();
        _currentDIYDefined = null;
        _currentHullData = _currentTurretData = _currentGunData = null;
        _hullPool = [];
        _turretPool = [];
        _gunPool = [];
        _hullDraftPool = [];
        _turretDraftPool = [];
        _gunDraftPool = [];
        _pendingPartChoices = null;
        _diyDraftStep = -1;
    }

    void ClearDIYState() => InitDIYState();

    void RemoveDIYVehicle()
    {
        if (_diyVehicleInfo is { } info && info.GetLoadGUID() is { Length: > 0 } guid)
        {
            DIYVehicleSource.Shared.Remove(guid);
        }
        _diyVehicleInfo = null;
    }

    static IEnumerable<DIYBaseData> ReadyParts(IEnumerable<DIYBaseData> parts, DIYDataEnum kind)
    {
        foreach (DIYBaseData part in parts)
        {
            if (part.isModuleReady && !part.isDeprecated && part.GetDataType() == kind)
            {
                yield return part;
            }
        }
    }

    /// <summary>
    /// The ready hulls a turret can stand on: a hull without a slot (a ship's whole body) would
    /// make a document that no build can assemble, and the player would be left without a vehicle.
    /// </summary>
    static IEnumerable<DIYBaseData> TurretHulls(IEnumerable<DIYBaseData> parts) =>
        ReadyParts(parts, DIYDataEnum.Hull).Where(hull => hull.GetSlotInfos().Length > 0);

    /// <summary>Whether a hull, a turret and a gun ready for battle exist among <paramref name="parts"/>.</summary>
    public static bool HasEveryPartKind(IEnumerable<DIYBaseData> parts)
    {
        var list = parts as IReadOnlyCollection<DIYBaseData> ?? [.. parts];
        return TurretHulls(list).Any()
            && ReadyParts(list, DIYDataEnum.Turret).Any()
            && ReadyParts(list, DIYDataEnum.Gun).Any();
    }

    void InitDIYPartPools(int rank)
    {
        var all = DIYDataManager.Shared.All.ToList();
        List<DIYBaseData> hulls = [.. TurretHulls(all)];
        List<DIYBaseData> turrets = [.. ReadyParts(all, DIYDataEnum.Turret)];
        List<DIYBaseData> guns = [.. ReadyParts(all, DIYDataEnum.Gun)];
        _hullPool = FilterPartsByRank(hulls, rank, 0);
        _turretPool = FilterPartsByRank(turrets, rank, 0);
        _gunPool = FilterPartsByRank(guns, rank, 0);
        _hullDraftPool = FilterPartsByRank(hulls, rank, DraftRankTolerance);
        _turretDraftPool = FilterPartsByRank(turrets, rank, DraftRankTolerance);
        _gunDraftPool = FilterPartsByRank(guns, rank, DraftRankTolerance);
    }

    /// <summary>
    /// The parts within <paramref name="tolerance"/> of <paramref name="rank"/>; else those of the
    /// nearest rank up to five away, either side; else all of them.
    /// </summary>
    public static List<DIYBaseData> FilterPartsByRank(
        IReadOnlyList<DIYBaseData> source,
        int rank,
        int tolerance
    )
    {
        var within = source.Where(p => Math.Abs(p.rank - rank) <= tolerance).ToList();
        if (within.Count > 0)
        {
            return within;
        }
        for (int i = 1; i <= NearestRankSteps; i++)
        {
            var near = source.Where(p => p.rank == rank + i || p.rank == rank - i).ToList();
            if (near.Count > 0)
            {
                return near;
            }
        }
        return [.. source];
    }

    /// <summary>The growth path's run begins with the draft instead of the vehicle pick.</summary>
    void StartDraft()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.VEHICLE_PICK_PANEL);
        }
        InitDIYPartPools(Settings.DIYRank);
        _diyDraftStep = 0;
        _currentHullData = _currentTurretData = _currentGunData = null;
        TriggerDraftStep();
    }

    void TriggerDraftStep()
    {
        RoguelikePartDefinition[] choices = GenerateDraftChoices(_diyDraftStep);
        if (choices.Length == 0)
        {
            GameLog.Error(
                LogModule.GameMode,
                $"No draft choices available for step {_diyDraftStep}"
            );
            return;
        }
        _pendingPartChoices = choices;
        _pendingChoices = null;
        _waitingForBuffSelection = true;
        var open = RecyclableKRVEvent.Get<RoguelikeBuffSelectionEvent>();
        open.Choices = null;
        open.PartChoices = choices;
        open.IsDraftPick = true;
        open.WaveNumber = 0;
        KRVEventManager.DispatchEvent(open);
    }

    RoguelikePartDefinition[] GenerateDraftChoices(int step)
    {
        (List<DIYBaseData>? pool, RoguelikeDIYPartCategory category) = step switch
        {
            0 => (_hullDraftPool, RoguelikeDIYPartCategory.Hull),
            1 => (_turretDraftPool, RoguelikeDIYPartCategory.Turret),
            2 => (_gunDraftPool, RoguelikeDIYPartCategory.Gun),
            _ => ((List<DIYBaseData>?)null, RoguelikeDIYPartCategory.Hull),
        };
        return pool is { Count: > 0 } ? Offer(pool, category, DraftChoiceCount) : [];
    }

    RoguelikePartDefinition[] Offer(
        List<DIYBaseData> pool,
        RoguelikeDIYPartCategory category,
        int count
    )
    {
        var copy = new List<DIYBaseData>(pool);
        FreeForAll.FreeForAllGameMode.Shuffle(copy, Random);
        return
        [
            .. copy.Take(Math.Min(count, copy.Count))
                .Select(p => new RoguelikePartDefinition { Category = category, PartData = p }),
        ];
    }

    /// <summary>A replacement offer of the current part rank; false when none can be made.</summary>
    bool TryOpenPartOffer()
    {
        RoguelikePartDefinition[] parts = GeneratePartChoices();
        if (parts.Length == 0)
        {
            return false;
        }
        _pendingPartChoices = parts;
        _pendingChoices = null;
        _waitingForBuffSelection = true;
        var open = RecyclableKRVEvent.Get<RoguelikeBuffSelectionEvent>();
        open.Choices = null;
        open.PartChoices = parts;
        open.IsDraftPick = false;
        open.WaveNumber = _currentWave;
        KRVEventManager.DispatchEvent(open);
        return true;
    }

    RoguelikePartDefinition[] GeneratePartChoices()
    {
        InitDIYPartPools(CurrentDIYRank);
        var category = (RoguelikeDIYPartCategory)Random.Range(0, 3);
        List<DIYBaseData> pool = category switch
        {
            RoguelikeDIYPartCategory.Hull => _hullPool,
            RoguelikeDIYPartCategory.Turret => _turretPool,
            _ => _gunPool,
        };
        if (pool.Count <= 1)
        {
            return [];
        }
        DIYBaseData? current = CurrentPart(category);
        var others = pool.Where(p => current is null || p.itemGUID != current.itemGUID).ToList();
        return others.Count == 0 ? [] : Offer(others, category, ReplacementChoiceCount);
    }

    /// <summary>Takes a part of the open part offer: a draft step's pick or a replacement.</summary>
    public void ConfirmPartSelection(RoguelikePartDefinition partDef)
    {
        if (
            !_waitingForBuffSelection
            || _pendingPartChoices is not { } offer
            || Array.IndexOf(offer, partDef) < 0
        )
        {
            return;
        }
        _waitingForBuffSelection = false;
        _selectionToken++;
        _pendingPartChoices = null;
        if (_diyDraftStep >= 0)
        {
            SetCurrentPart(partDef.Category, partDef.PartData);
            DispatchSelected();
            _pendingChoices = null;
            _diyDraftStep++;
            if (_diyDraftStep > 2)
            {
                CompleteDraft();
            }
            else
            {
                After(
                    DraftStepPauseSeconds,
                    () =>
                    {
                        if (_diyDraftStep >= 0 && IsBattleActive)
                        {
                            TriggerDraftStep();
                        }
                    }
                );
            }
            return;
        }
        ReplaceDIYPart(partDef.Category, partDef.PartData);
        DispatchSelected();
        _pendingChoices = null;
        NextRewardOrWave();
    }

    /// <summary>Declines an open replacement offer; the draft cannot be skipped.</summary>
    public void SkipPartSelection()
    {
        if (!_waitingForBuffSelection || _pendingPartChoices is null || _diyDraftStep >= 0)
        {
            return;
        }
        _waitingForBuffSelection = false;
        _selectionToken++;
        _pendingPartChoices = null;
        DispatchSelected();
        _pendingChoices = null;
        NextRewardOrWave();
    }

    static void DispatchSelected()
    {
        var selected = RecyclableKRVEvent.Get<RoguelikeBuffSelectedEvent>();
        selected.Selected = null;
        KRVEventManager.DispatchEvent(selected);
    }

    void SetCurrentPart(RoguelikeDIYPartCategory category, DIYBaseData part)
    {
        switch (category)
        {
            case RoguelikeDIYPartCategory.Hull:
                _currentHullData = part;
                break;
            case RoguelikeDIYPartCategory.Turret:
                _currentTurretData = part;
                break;
            case RoguelikeDIYPartCategory.Gun:
                _currentGunData = part;
                break;
        }
    }

    void CompleteDraft()
    {
        _diyDraftStep = -1;
        _currentDIYDefined = AssembleDIYVehicleFromCurrentParts();
        if (_currentDIYDefined is null || RegisterDIYVehicle() is not { } info)
        {
            return;
        }
        OnPickMainPlayerVehicle(info);
    }

    /// <summary>The hull, turret and gun as one document, each part's rule on the one before; none without all three.</summary>
    public DIYUserDefined? AssembleDIYVehicleFromCurrentParts()
    {
        if (_currentHullData is null || _currentTurretData is null || _currentGunData is null)
        {
            GameLog.Error(LogModule.GameMode, "DIY parts not all selected");
            return null;
        }
        var document = new DIYUserDefined
        {
            guid = Guid.NewGuid().ToString("D"),
            definedName = DIYVehicleName,
        };
        string? parent = string.Empty;
        foreach (
            DIYBaseData part in new[] { _currentHullData, _currentTurretData, _currentGunData }
        )
        {
            var rule = new DIYUserDefined.Rule
            {
                ruleGuid = Guid.NewGuid().ToString("D"),
                itemGuid = part.itemGUID,
                isMain = true,
                parentRuleGuid = parent,
            };
            document.rules.Add(rule);
            parent = rule.ruleGuid;
        }
        return document;
    }

    /// <summary>Puts the current document into the catalogue under a guid of its own, in place of the last one.</summary>
    DIYVehicleInfo? RegisterDIYVehicle()
    {
        if (_currentDIYDefined is not { } document)
        {
            return null;
        }
        RemoveDIYVehicle();
        document.guid = Guid.NewGuid().ToString("D");
        _diyVehicleInfo = DIYVehicleSource.Shared.Add(document.GetDeepCopied());
        if (_diyVehicleInfo is null)
        {
            GameLog.Error(LogModule.GameMode, "The assembled vehicle could not be listed");
            return null;
        }
        _selectedVehicleInfo = _diyVehicleInfo;
        return _diyVehicleInfo;
    }

    /// <summary>
    /// Mounts <paramref name="newPart"/> and rebuilds the player's vehicle where it stood, with
    /// every buff taken; taking the old vehicle off costs no life.
    /// </summary>
    void ReplaceDIYPart(RoguelikeDIYPartCategory category, DIYBaseData newPart)
    {
        SetCurrentPart(category, newPart);
        if (_currentDIYDefined is { } document && (int)category < document.rules.Count)
        {
            DIYUserDefined.Rule rule = document.rules[(int)category];
            rule.itemGuid = newPart.itemGUID;
            rule.customPropertiesJson = null;
        }
        if (RegisterDIYVehicle() is not { } info || MainPlayer is not { } main)
        {
            return;
        }
        if (RootOf(main) is { IsAlive: true } root && main.IsAlive)
        {
            // The old vehicle is taken off first; its loss is seen a moment later, and the new
            // one is built then, where the old one stood.
            _rebuildPoint = (root.GetPosition(), root.GetRotation());
            _rebuilding = true;
            root.basePawn?.OnDeadActionCalled(EDeadActionType.Abandon);
        }
    }

    /// <summary>
    /// A vehicle of the player's that was on its way when a part was replaced stands with the old
    /// part: it is rebuilt at once, where it stands.
    /// </summary>
    bool IsStaleDIYVehicle()
    {
        if (
            !IsDIYMode
            || MainPlayer is not { } main
            || RootOf(main) is not { IsAlive: true } root
            || PlayerVehicleGuid() is not { } guid
            || root.vehicleInfo?.GetLoadGUID() == guid
        )
        {
            return false;
        }
        _rebuildPoint = (root.GetPosition(), root.GetRotation());
        _rebuilding = true;
        root.basePawn?.OnDeadActionCalled(EDeadActionType.Abandon);
        return true;
    }

    /// <summary>The player's vehicle was taken off for a rebuild: the rebuilt one takes its place.</summary>
    void OnTakenOffForRebuild(Battle.BattlePlayer main)
    {
        _rebuilding = false;
        if (IsBattleActive && PlayerVehicleGuid() is { } guid)
        {
            SpawnVehicle(main, guid);
        }
    }

    bool _rebuilding;

    /// <summary>True from taking the player's vehicle off for a rebuild until its loss is seen.</summary>
    public bool IsRebuilding => _rebuilding;
    (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? _rebuildPoint;

    /// <summary>The rebuilt vehicle stands where the old one stood; every other vehicle enters at a start point.</summary>
    protected override void RequestPoint(
        Battle.BattlePlayer player,
        Action<System.Numerics.Vector3, System.Numerics.Quaternion> onPoint
    )
    {
        if (player == MainPlayer && _rebuildPoint is { } at)
        {
            _rebuildPoint = null;
            onPoint(at.Position, at.Rotation);
            return;
        }
        base.RequestPoint(player, onPoint);
    }
}

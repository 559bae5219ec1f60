using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// A placed item of a user map, on the root of its object: the live form of one rule of the
/// map. Built from its record by <see cref="OnCreated"/>, written back by
/// <see cref="SerializeProperty"/> and <see cref="GetJson"/>. In the editor it registers with
/// the workshop while it is enabled.
/// </summary>
public abstract class DIYMapItemComponent : Behaviour
{
    /// <summary>The kinds a map may hold once.</summary>
    static readonly HashSet<Type> itemSingletonSet =
    [
        typeof(DIYMapLightItemComponent),
        typeof(DIYMapFogItemComponent),
        typeof(DIYMapEnvironSkyItemComponent),
        typeof(DIYMapNavConfigItemComponent),
        typeof(DIYMapSubSceneComponent),
    ];

    /// <summary>The kinds a kind cannot share a map with, tested in this order.</summary>
    static readonly Dictionary<Type, Type[]> itemComponenntForbiddenMap = new()
    {
        [typeof(DIYMapLightItemComponent)] = [typeof(DIYMapEnvironSkyItemComponent)],
        [typeof(DIYMapFogItemComponent)] = [typeof(DIYMapEnvironSkyItemComponent)],
        [typeof(DIYMapEnvironSkyItemComponent)] =
        [
            typeof(DIYMapLightItemComponent),
            typeof(DIYMapFogItemComponent),
        ],
    };

    public DIYMapBaseData? baseData;
    public string ruleGuid = string.Empty;
    public MapItemExtraInfo? mapItemExtraInfo;
    public bool runtimeMode;

    /// <summary>Set when the editor's map may not hold the item: it goes at the end of the frame.</summary>
    public bool IsRefused { get; private set; }
    Rigidbody[] m_rigidBodies = [];
    bool[] m_rigidBodyStates = [];

    protected override void OnEnable()
    {
        base.OnEnable();
        MapItemHost.Current?.RegisterItem(this);
    }

    protected override void OnDisable()
    {
        MapItemHost.Current?.UnregisterItem(this);
        base.OnDisable();
    }

    /// <summary>Puts the item where its record says and keeps its kind; kinds add their own.</summary>
    public virtual void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        Transform.Position = PositionOf(json);
        Transform.Rotation = RotationOf(json);
        Transform.LocalScale = ScaleOf(json);
        baseData = data;
        runtimeMode = isRuntimeMode;
        if (!json.enableLOD || !isRuntimeMode)
        {
            ForceMostDetailed();
        }
        var bodies = new List<Rigidbody>();
        GameObject.GetComponentsInChildren(bodies, includeInactive: true);
        m_rigidBodies = [.. bodies];
        m_rigidBodyStates = new bool[m_rigidBodies.Length];
        for (int i = 0; i < m_rigidBodies.Length; i++)
        {
            m_rigidBodyStates[i] = m_rigidBodies[i].IsKinematic;
            m_rigidBodies[i].IsKinematic = true;
        }
    }

    /// <summary>Holds every detail-level group under the item at its most detailed level.</summary>
    void ForceMostDetailed()
    {
        var groups = new List<LodGroup>();
        GameObject.GetComponentsInChildren(groups, includeInactive: true);
        foreach (LodGroup group in groups)
        {
            group.ForcedLevel = 0;
        }
    }

    public abstract DIYMapItemComponentJson GetJson();

    /// <summary>Writes the item's live state into its record.</summary>
    public virtual void SerializeProperty() => SerializeTransform(GetJson());

    /// <summary>The names of the item's operations the inspector offers as buttons.</summary>
    public virtual string[] ReflectMethods() => [];

    /// <summary>The buttons' texts, parallel to <see cref="ReflectMethods"/>.</summary>
    public virtual string[] ReflectMethodDisplayNames() => [];

    public virtual void OnSelect() { }

    public virtual void OnDeselect() { }

    public virtual bool IsLoadAsync() => false;

    public virtual Task AsyncLoadAsync() => Task.CompletedTask;

    /// <summary>Once the whole map stands: a played map's bodies get their own kinematic flags back.</summary>
    public virtual void OnSceneLoaded()
    {
        if (!runtimeMode)
        {
            return;
        }
        for (int i = 0; i < m_rigidBodies.Length; i++)
        {
            if (m_rigidBodies[i].IsAlive)
            {
                m_rigidBodies[i].IsKinematic = m_rigidBodyStates[i];
            }
        }
    }

    public void SerializeTransform(DIYMapItemComponentJson json)
    {
        json.position = Serialize(Transform.Position);
        json.eulerAngles = Serialize(ItemPose.ToEuler(Transform.Rotation));
        json.localScale = Serialize(Transform.LocalScale);
    }

    public DIYMapBaseData? GetData() => baseData;

    public string GetDisplayName() =>
        baseData?.GetDisplayName() is { Length: > 0 } name ? name
        : mapItemExtraInfo?.itemName is { Length: > 0 } stored ? stored
        : GameObject.Name;

    public string GetItemGuid() => baseData?.itemGUID ?? mapItemExtraInfo?.itemGuid ?? string.Empty;

    public string GetJsonType() =>
        baseData?.GetJsonType() ?? mapItemExtraInfo?.jsonType ?? string.Empty;

    public Vector3 GetWorldBoundsCenter() =>
        baseData?.worldBoundsCenter ?? mapItemExtraInfo?.boundsCenter.ToVector3() ?? Vector3.Zero;

    public Vector3 GetWorldBoundsSize() =>
        baseData?.worldBoundsSize ?? mapItemExtraInfo?.boundsSize.ToVector3() ?? Vector3.Zero;

    /// <summary>Runs the operation <paramref name="methodIndex"/> of <see cref="ReflectMethods"/>; another index does nothing.</summary>
    public void InvokeMethod(int methodIndex)
    {
        string[] names = ReflectMethods();
        if (methodIndex < 0 || methodIndex >= names.Length)
        {
            return;
        }
        GetType().GetMethod(names[methodIndex], Type.EmptyTypes)?.Invoke(this, null);
    }

    /// <summary>
    /// Whether the editor's map may not hold this item: a second of a kind allowed once, or a
    /// kind that cannot share the map with one already there. The player is told why.
    /// </summary>
    public bool ForbiddenPlace()
    {
        if (MapItemHost.Current is not { } host)
        {
            return false;
        }
        Type kind = GetType();
        if (
            itemSingletonSet.Contains(kind)
            && host.RegisteredItems.Count(i => i.GetType() == kind) > 1
        )
        {
            PlayerPrompt.Current?.Confirm(
                string.Format(LocalizationManager.Get("DIY_DuplicateSingleton"), GetDisplayName()),
                null,
                false
            );
            return true;
        }
        if (itemComponenntForbiddenMap.TryGetValue(kind, out Type[]? others))
        {
            foreach (Type other in others)
            {
                if (host.RegisteredItems.FirstOrDefault(i => i.GetType() == other) is { } found)
                {
                    PlayerPrompt.Current?.Confirm(
                        string.Format(
                            LocalizationManager.Get("DIY_TypeConflict"),
                            GetDisplayName(),
                            found.GetDisplayName()
                        ),
                        null,
                        false
                    );
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Refuses the item when <see cref="ForbiddenPlace"/> says so; true when refused.</summary>
    protected bool RefuseIfForbidden()
    {
        if (!ForbiddenPlace())
        {
            return false;
        }
        IsRefused = true;
        GameObject.Destroy(GameObject);
        return true;
    }

    static SerializeVector3 Serialize(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Where the record puts its item; a missing or non-finite position is the origin.</summary>
    public static Vector3 PositionOf(DIYMapItemComponentJson json) =>
        Finite(json.position, Vector3.Zero);

    /// <summary>How the record turns its item; missing or non-finite angles are none.</summary>
    public static Quaternion RotationOf(DIYMapItemComponentJson json) =>
        ItemPose.FromEuler(Finite(json.eulerAngles, Vector3.Zero));

    /// <summary>The record's scale of its item; a missing or non-finite one is 1.</summary>
    public static Vector3 ScaleOf(DIYMapItemComponentJson json) =>
        Finite(json.localScale, Vector3.One);

    static Vector3 Finite(SerializeVector3? v, Vector3 fallback) =>
        v is { IsFinite: true } ? v.ToVector3() : fallback;
}

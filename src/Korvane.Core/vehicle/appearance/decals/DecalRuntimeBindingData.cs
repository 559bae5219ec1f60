using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Appearance.Decals;

public enum EDecalRuntimeType
{
    None = 0,
    Decal = 1,
    Object = 2,
}

/// <summary>One object a vehicle's decal component made for a slot, with what it was made from.</summary>
public sealed class DecalRuntimeBindingData
{
    public EDecalRuntimeType decalRuntimeType;
    public int slotId;

    /// <summary>The slot's decal picture when the object was made.</summary>
    public string texName = string.Empty;

    /// <summary>The slot's item when the object was made.</summary>
    public string itemGuid = string.Empty;
    public Transform? instanceTransform;

    public GameObject? instanceObject =>
        instanceTransform is { IsAlive: true } t ? t.GameObject : null;
}

using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;

namespace Korvane.Combat.Armour;

/// <summary>One armour plate of a vehicle: a collider with a thickness every shell must beat.</summary>
public class HitBox : BaseArmorMono
{
    public enum EHitBoxType
    {
        Simple = 0,
        IntermittentArmor = 1,
        TrackWheel = 2,
        ReactiveArmor = 3,
    }

    public EHitBoxType hitBoxType = EHitBoxType.Simple;

    /// <summary>Millimetres.</summary>
    public int Armor = 90;

    public bool IsOverrideAntiHEATArmor;

    /// <summary>Millimetres against shaped charges, when overridden.</summary>
    public int AntiHEATArmor = 90;

    public ArmorMaterial? armorMaterial;

    /// <summary>Metres: radius one reactive trigger uses up.</summary>
    public float reactiveArmorSize = 0.5f;

    /// <summary>Millimetres a reactive plate presents while its area is intact.</summary>
    public float reactiveMaxProtectPenetration = 200f;

    public float transparency = 0.3f;

    /// <summary>The plate's centre in its own space.</summary>
    Vector3 _localCenter;

    public HitBoxComponent? Component => ArmorComponent as HitBoxComponent;

    public bool isReactiveArmor => hitBoxType == EHitBoxType.ReactiveArmor;

    public Vector3 CenterPosition => Transform.TransformPoint(_localCenter);

    /// <summary>Shows the plate in the shared see-through tint of its kind; a plate without a renderer shows nothing.</summary>
    public override void RefreshVisual()
    {
        if (
            GameObject.GetComponent<MeshRenderer>() is not { } renderer
            || !Korvane.Combat.Modules.Display.HitBoxMaterialManager.IsValid
        )
        {
            return;
        }
        var material = Korvane.Combat.Modules.Display.HitBoxMaterialManager.Instance!.GetMaterial(
            hitBoxType
        );
        if (material is not null && renderer.IsAlive)
        {
            renderer.SharedMaterial = material;
        }
    }

    /// <summary>Sets the plate up for its vehicle: a pooled component under the vehicle's armour group.</summary>
    public void Initialized(IArmorOwner? owner)
    {
        MeshRenderer? renderer = GameObject.GetComponent<MeshRenderer>();
        _localCenter = renderer?.Mesh?.Bounds.Center ?? Vector3.Zero;
        HitBoxComponent component = RecycleClassManager.Get<HitBoxComponent>();
        component.DebugName = GameObject.Name;
        component.InitBase(this, owner, 0);
        if (owner?.Entity is { } entity)
        {
            ArmorComponentGroup.Of(entity).AddChild(component);
        }
    }

    public bool CheckIsActive() => Enabled;

    public override string GetDisplayName() => GameObject.Name;
}

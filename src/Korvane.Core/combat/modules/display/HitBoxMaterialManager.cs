using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules.Display;
using Korvane.Engine.Rendering;
using Korvane.Framework.Services;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules.Display;

/// <summary>
/// The see-through tints armour plates show in by kind: plain steel blue-grey, spaced armour
/// green-grey, reactive blocks red. Each kind has one shared copy of the replay's plate glass,
/// made on first request.
/// </summary>
public sealed class HitBoxMaterialManager : IManager<HitBoxMaterialManager>
{
    public const string MaterialName = "HitBox";

    public static readonly Vector4 SimpleColor = new(0.4f, 0.5f, 0.65f, 0.3f);
    public static readonly Vector4 IntermittentColor = new(0.4f, 0.7f, 0.65f, 0.3f);
    public static readonly Vector4 ReactArmorColor = new(0.8f, 0.2f, 0.2f, 0.3f);

    private Material? _baseMaterial;
    private Material? _simpleMaterial;
    private Material? _intermittentMaterial;
    private Material? _reactiveMaterial;

    /// <summary>The shared material of a plate kind; none for kinds that are not plates, such as track wheels.</summary>
    public Material? GetMaterial(HitBox.EHitBoxType kind)
    {
        _baseMaterial ??= ReplayAssetManager.Ensure().hitBoxMat;
        var material = kind switch
        {
            HitBox.EHitBoxType.Simple => _simpleMaterial ??= CreateSharedMaterial(SimpleColor),
            HitBox.EHitBoxType.IntermittentArmor => _intermittentMaterial ??= CreateSharedMaterial(
                IntermittentColor
            ),
            HitBox.EHitBoxType.ReactiveArmor => _reactiveMaterial ??= CreateSharedMaterial(
                ReactArmorColor
            ),
            _ => null,
        };
        return material;
    }

    /// <summary>A copy of the plate glass in <paramref name="color"/>.</summary>
    public Material? CreateSharedMaterial(Vector4 color)
    {
        if (_baseMaterial?.Copy() is not { } material)
        {
            return null;
        }
        material.SetColor("_BaseColor", color);
        material.Name = MaterialName;
        return material;
    }

    /// <summary>Forgets every material; plates that hold one keep it, the next request makes new ones.</summary>
    public void Clear()
    {
        _baseMaterial = null;
        _simpleMaterial = null;
        _intermittentMaterial = null;
        _reactiveMaterial = null;
    }
}

/*
 * Checks that refreshed hit box plates draw with one shared tint material per kind, and that
 * clearing the manager starts new tints. The constructor puts a HitBoxMaterialManager on a host
 * object before the test makes plates, and Dispose destroys that host at once so it does not
 * outlive the test.
 */
using Korvane.Combat.Armour;
using Korvane.Combat.Modules.Display;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class HitBoxMaterialTests : IDisposable
{
    readonly GameObject _host = new("hit box materials");
    readonly HitBoxMaterialManager _manager;

    public HitBoxMaterialTests() => _manager = _host.AddComponent<HitBoxMaterialManager>();

    public void Dispose() => GameObject.DestroyImmediate(_host);

    static MeshRenderer Plate(HitBox.EHitBoxType kind)
    {
        var plate = new GameObject("plate");
        var renderer = plate.AddComponent<MeshRenderer>();
        plate.AddComponent<HitBox>().hitBoxType = kind;
        return renderer;
    }

    [Fact]
    public void Plates_of_a_kind_share_one_tint_and_after_a_clear_new_plates_get_a_new_one()
    {
        var a = Plate(HitBox.EHitBoxType.Simple);
        var b = Plate(HitBox.EHitBoxType.Simple);
        var reactive = Plate(HitBox.EHitBoxType.ReactiveArmor);
        var wheel = Plate(HitBox.EHitBoxType.TrackWheel);
        // Read before the refresh, so the later check shows that RefreshVisual leaves the material
        // of a track wheel as it found it, even if that is null.
        var wheelBefore = wheel.SharedMaterial;
        foreach (var plate in new[] { a, b, reactive, wheel })
        {
            plate.GameObject.GetComponent<HitBox>()!.RefreshVisual();
        }
        Assert.NotNull(a.SharedMaterial);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(HitBoxMaterialManager.SimpleColor, a.SharedMaterial!.GetVector("_BaseColor"));
        Assert.Equal(
            HitBoxMaterialManager.ReactArmorColor,
            reactive.SharedMaterial!.GetVector("_BaseColor")
        );
        Assert.Same(wheelBefore, wheel.SharedMaterial);

        var old = a.SharedMaterial;
        // Clearing affects only what is handed out next: plate c gets a fresh material, while
        // plate a, which is not refreshed again, keeps the old one.
        _manager.Clear();
        var c = Plate(HitBox.EHitBoxType.Simple);
        c.GameObject.GetComponent<HitBox>()!.RefreshVisual();
        Assert.NotSame(old, c.SharedMaterial);
        Assert.Same(old, a.SharedMaterial);
    }
}

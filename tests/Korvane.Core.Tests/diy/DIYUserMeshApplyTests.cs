/*
 * Runs a modelled cube through DIYProBuilderData.AsyncApplyMesh and checks what it leaves on the
 * reference: the drawn renderer, the plate and module objects, and the lists of hit boxes and
 * modules. The constructor builds a part with one mesh node; Set makes a property set for a role,
 * Rule packs it with the mesh bytes, and Apply runs it on the shared reference. The
 * isBindComponents flag is true for a battle vehicle and false for the editor's preview. xUnit
 * creates a new instance for each case, so only repeated calls within one test meet earlier state.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Diy.References;
using Korvane.DiyBuild;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MeshEdit;
using Korvane.Vehicle.Model;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A modelled mesh applied from its rule: seen, a plate or a module by its role and switches,
/// with the rule's values, in the editor's preview and on a battle vehicle.
/// </summary>
public sealed class DIYUserMeshApplyTests : IDisposable
{
    private readonly GameObject _part = new("DIY-m");
    private readonly DIYProBuilderReference _reference;
    private readonly MeshRenderer _drawn;
    private readonly DIYProBuilderData _data = new() { itemGUID = "mesh" };

    public DIYUserMeshApplyTests()
    {
        // Parts is static and outlives the test, so it is filled only while null and one already
        // set is kept. It is in place before any mesh is applied.
        DIYProBuilderReference.Parts ??= new DIYUserMeshParts();
        var mesh = new GameObject(DIYUserMeshes.MeshNodeName);
        mesh.Transform.SetParent(_part.Transform, keepWorld: false);
        _drawn = mesh.AddComponent<MeshRenderer>();
        _reference = mesh.AddComponent<DIYProBuilderReference>();
        // The one renderer is both the mesh to fill and an entry in the part's list of renderers.
        _reference.proBuilderMesh = _drawn;
        _reference.renderers.Add(_drawn);
    }

    /// <summary>
    /// Destroying the root takes the mesh node below it along.
    /// </summary>
    public void Dispose() => GameObject.DestroyImmediate(_part);

    /// <summary>
    /// The settings and the shape travel separately: the set as JSON, the mesh as bytes in the
    /// rule's custom buffer.
    /// </summary>
    private static DIYUserDefined.Rule Rule(DIYUserCustomizeProBuilderProperty set)
    {
        var rule = new DIYUserDefined.Rule
        {
            ruleGuid = "m",
            customPropertiesJson = DIYSerializationExtension.SerializeObject(
                set,
                Newtonsoft.Json.TypeNameHandling.Auto
            ),
        };
        rule.SetCustomBuffer(DIYUserMeshBytes.SaveMesh(EditableMesh.Cube(1f)));
        return rule;
    }

    /// <summary>
    /// The task must already be complete on return, so the tests can read the reference at once
    /// without awaiting. A failed task fails here too.
    /// </summary>
    private void Apply(DIYUserCustomizeProBuilderProperty set, bool isBindComponents) =>
        Assert.True(
            _data.AsyncApplyMesh(_reference, Rule(set), isBindComponents).IsCompletedSuccessfully
        );

    private static DIYUserCustomizeProBuilderProperty Set(EMeshType role)
    {
        var set = new DIYUserCustomizeProBuilderProperty();
        set.meshType.SetValue(role);
        return set;
    }

    [Theory]
    // A mesh seen only is no plate; the plate and module roles are, while switched on.
    [InlineData(EMeshType.Visual, true, true, true, false, false)]
    [InlineData(EMeshType.VisualHitBox, true, true, true, true, false)]
    [InlineData(EMeshType.VisualHitBox, true, false, true, false, false)]
    [InlineData(EMeshType.VisualInternalModule, true, true, true, false, true)]
    // A bare plate or module is hidden on a battle vehicle and still drawn in the preview.
    [InlineData(EMeshType.HitBox, true, true, false, true, false)]
    [InlineData(EMeshType.HitBox, false, true, true, true, false)]
    [InlineData(EMeshType.InternalModule, true, true, false, false, true)]
    [InlineData(EMeshType.InternalModule, false, true, true, false, true)]
    public void A_modelled_mesh_is_seen_a_plate_or_a_module_by_its_role(
        EMeshType role,
        bool isBindComponents,
        bool switchedOn,
        bool seen,
        bool plate,
        bool module
    )
    {
        var set = Set(role);
        // Both switches get the same value, so the role alone decides which one counts:
        // VisualHitBox with both on still gives no module.
        set.isHitBoxEnabled.SetValue(switchedOn);
        set.isInternalModuleEnabled.SetValue(switchedOn);

        Apply(set, isBindComponents);

        Assert.Equal(seen, _drawn.Enabled);
        // The pattern takes a missing object and an inactive one alike as no plate.
        Assert.Equal(plate, _reference._hitBoxGo is { ActiveSelf: true });
        Assert.Equal(module, _reference._moduleGo is { ActiveSelf: true });
        // Only a battle vehicle lists them as the part's own.
        Assert.Equal(plate && isBindComponents ? 1 : 0, _reference.HitBoxs.Count);
        Assert.Equal(module && isBindComponents ? 1 : 0, _reference.InternalModules.Count);
    }

    [Fact]
    public void A_modelled_plate_has_the_meshs_shape_and_the_rules_values_and_goes_with_its_role()
    {
        var set = Set(EMeshType.VisualHitBox);
        set.hitBoxType.SetValue(EHitBoxType.ReactiveArmor);
        set.hitBoxArmor.SetValue(35);
        set.hitBoxReactiveMaxProtectPenetration.SetValue(300);

        Apply(set, isBindComponents: true);

        var plate = Assert.IsType<HitBox>(Assert.Single(_reference.HitBoxs));
        Assert.Equal(DIYProBuilderReference.HitBoxName, plate.GameObject.Name);
        Assert.Equal(Korvane.Framework.World.GameLayers.HitBox, plate.GameObject.Layer);
        // ReactiveArmor arrives on the plate as the number 3.
        Assert.Equal(
            (3, 35, 300),
            (plate.hitBoxType, plate.Armor, plate.reactiveMaxProtectPenetration)
        );
        var shape = plate.GameObject.GetComponent<MeshCollider>();
        Assert.NotNull(shape);
        // A non-convex collider follows the mesh's triangles, so dents and holes in the model are
        // not covered by a hull.
        Assert.False(shape.Convex);
        // Collider and renderer share one mesh object, so the shape hit is the shape seen.
        Assert.Same(_drawn.Mesh, shape.SharedMesh);

        // Seen only again: the plate stays made but off, and the part lists none.
        Apply(Set(EMeshType.Visual), isBindComponents: true);
        Assert.False(plate.GameObject.ActiveSelf);
        Assert.Empty(_reference.HitBoxs);
    }

    [Theory]
    [InlineData(10, true, "Driver,Loader", 0)]
    // A rack holds its shells round the mesh, on a battle vehicle only.
    [InlineData(9, true, "", 1)]
    [InlineData(9, false, "", 0)]
    public void A_modelled_module_takes_the_rules_type_values_and_seats(
        int moduleType,
        bool isBindComponents,
        string crew,
        int rows
    )
    {
        var set = Set(EMeshType.InternalModule);
        set.moduleType.SetValue(moduleType);
        set.moduleHitPoint.SetValue(250);
        set.moduleArmor.SetValue(30);
        // Both seats are switched on in every case, but only type 10 turns them into crew roles;
        // type 9 must ignore them. The crewReloader switch comes out as "Loader".
        set.crewDriver.SetValue(true);
        set.crewReloader.SetValue(true);

        Apply(set, isBindComponents);

        var module = _reference._moduleGo?.GetComponent<InternalModule>();
        Assert.NotNull(module);
        Assert.Equal(
            (moduleType, 250, 30),
            (module.moduleType, module.HitPoint, module.internalArmor)
        );
        Assert.Equal(crew, string.Join(",", module.crewRoles));
        Assert.Equal(rows, module.bounds.Count);
        if (rows > 0)
        {
            var drawn = Assert.IsType<Korvane.Engine.Geometry.Mesh>(_drawn.Mesh);
            // The box reaches 0.1 further than the drawn mesh on each side of every axis.
            Assert.Equal(drawn.Bounds.Extents + new Vector3(0.1f), module.bounds[0].Extents);
        }
    }

    [Fact]
    public void A_modules_offsets_count_from_where_the_mesh_puts_it()
    {
        Apply(Set(EMeshType.VisualInternalModule), isBindComponents: false);
        var module = Assert.IsType<GameObject>(_reference._moduleGo).Transform;

        _reference.SetModulePositionOffset(0, new Vector3(0, 0, 1));
        // Setting the same offset twice must give (0, 0, 1), not (0, 0, 2): the offset counts from
        // the starting place, not from the current one. The angle follows the same rule and stays
        // at 30.
        _reference.SetModulePositionOffset(0, new Vector3(0, 0, 1));
        _reference.SetModuleEulerAnglesOffset(0, new Vector3(0, 30, 0));
        _reference.SetModuleEulerAnglesOffset(0, new Vector3(0, 30, 0));
        Assert.Equal(new Vector3(0, 0, 1), module.LocalPosition);
        Assert.Equal(30f, module.LocalEulerAngles.Y, 3);

        // A zero offset brings the module back to its starting place, which here is the local
        // origin.
        _reference.SetModulePositionOffset(0, Vector3.Zero);
        _reference.SetModuleEulerAnglesOffset(0, Vector3.Zero);
        Assert.Equal(Vector3.Zero, module.LocalPosition);
        Assert.Equal(0f, module.LocalEulerAngles.Y, 3);
        // An index the part has no module at moves nothing.
        _reference.SetModulePositionOffset(1, Vector3.One);
        Assert.Equal(Vector3.Zero, module.LocalPosition);
    }
}

/*
 * Builds a small vehicle for each case, hangs modules or crew on it, and checks how hits, repairs,
 * crew substitution and ammunition loads change them. The damage tests pass a ref counter through
 * DoDamage and compare its return value with CurrentHitPoint, because the two can disagree on a
 * dead vehicle. Later tests turn to armour lookup by collider, the mesh a rack shows and the match
 * between modules and vehicle parts. GameDataManager.DamageMode is static, so the one test that
 * writes it puts the old value back, and the class sits in a collection whose tests run one after
 * another.
 */
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class InternalModuleTests
{
    /// <summary>
    /// A buff that works purely as a coefficient: its constant part is 0 and it is not a zero buff,
    /// so only Coff can change the result. ApplyBuff and RemoveBuff do nothing because the test
    /// adds it straight to the coefficient it should act on.
    /// </summary>
    sealed class Halving : Korvane.Vehicle.Buffs.IBuffCaster
    {
        /// <summary>
        /// Added to 1 before multiplying, so -0.5 leaves half of the damage. The resistance test
        /// overrides it with its own value in each case.
        /// </summary>
        public float Coff = -0.5f;

        public string GetBuffDisplayName() => "halving";

        public bool IsMultipleCoff => true;

        public bool IsZeroBuff => false;

        public float CoffValue => Coff;

        public float ConstValue => 0f;

        public void ApplyBuff(Korvane.Vehicle.Buffs.IBuffReceiver? buffReceiver) { }

        public void RemoveBuff(
            Korvane.Vehicle.Buffs.IBuffReceiver? buffReceiver,
            bool isInterrupt
        ) { }
    }

    /// <summary>
    /// The module has 100 hit points, so each number is also a percentage. The pair 86 and 85 pins
    /// the edge between Good and Slight, and 1 against 0 shows that a single remaining point still
    /// keeps a module from being Destroyed. The other rows are samples inside their bands, not
    /// edges.
    /// </summary>
    [Theory]
    [InlineData(100, InternalModuleState.Good)]
    [InlineData(86, InternalModuleState.Good)]
    [InlineData(85, InternalModuleState.Slight)]
    [InlineData(50, InternalModuleState.Middle)]
    [InlineData(30, InternalModuleState.Critical)]
    [InlineData(10, InternalModuleState.Serious)]
    [InlineData(1, InternalModuleState.Serious)]
    [InlineData(0, InternalModuleState.Destroyed)]
    public void The_state_follows_the_hit_points(int left, InternalModuleState expected)
    {
        var tank = new TestVehicle();
        InternalModuleComponent engine = tank.AddModule(EInternalModuleType.Engine, 100).Component!;
        int times = 0;
        // The first row deals a hit of 0, which has to leave the module at full hit points and
        // Good.
        engine.DoDamage(null, 100 - left, ref times);
        Assert.Equal(expected, engine.GetModuleState());
        Assert.Equal(left, engine.CurrentHitPoint);
    }

    /// <summary>
    /// Three damage at half strength is 1.5 and costs 1, while one damage at half strength is 0.5
    /// and still costs 1, so neither plain truncation nor rounding to nearest fits both rows. At
    /// -0.995 only 0.005 of a point is left and the hit costs nothing. A coefficient of +1 would
    /// double the 7, but the result stays 7.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 3, 1)]
    [InlineData(-0.5f, 1, 1)]
    [InlineData(-0.995f, 1, 0)]
    [InlineData(0f, 7, 7)]
    [InlineData(1f, 7, 7)]
    public void Damage_resistance_scales_hits_and_never_adds(
        float coefficient,
        int damage,
        int taken
    )
    {
        var tank = new TestVehicle();
        // The resistance belongs to the vehicle, not to a module, so it also covers the engine
        // that is added after it.
        tank.DamageResistanceBuffedCoff!.AddBuff(new Halving { Coff = coefficient });
        InternalModuleComponent engine = tank.AddModule(EInternalModuleType.Engine, 100).Component!;
        int times = 0;
        Assert.Equal(taken, engine.DoDamage(null, damage, ref times));
        Assert.Equal(100 - taken, engine.CurrentHitPoint);
    }

    /// <summary>
    /// Runs the same 5-point hit through each reason for refusing it. One counter and one event
    /// tally are shared by all the steps, so the totals at the end depend on every call made before
    /// them.
    /// </summary>
    [Fact]
    public void Empty_racks_god_mode_hits_settled_elsewhere_and_dead_vehicles_take_no_counted_damage()
    {
        var tank = new TestVehicle();
        InternalModuleComponent rack = tank.AddModule(EInternalModuleType.AmmoShell, 20).Component!;
        InternalModuleComponent engine = tank.AddModule(EInternalModuleType.Engine, 20).Component!;
        int events = 0;
        rack.OnDamaged += (_, _, _) => events++;
        engine.OnDamaged += (_, _, _) => events++;
        int times = 0;
        // A rack that has not been given shells loses nothing, yet the counter still goes up to 1.
        Assert.Equal(0, rack.DoDamage(null, 5, ref times));
        Assert.Equal(1, times);
        // With shells aboard, the same hit now costs the full 5 and raises the only OnDamaged
        // event of this test.
        rack.SetAmmoCount(3, 3);
        Assert.Equal(5, rack.DoDamage(null, 5, ref times));
        tank.IsGodMode = true;
        Assert.Equal(0, engine.DoDamage(null, 5, ref times));
        Assert.Equal(20, engine.CurrentHitPoint);
        tank.IsGodMode = false;
        // Another game settles this vehicle's modules: its hit leaves them as they are.
        tank.HitsSettledElsewhere = true;
        Assert.Equal(0, engine.DoDamage(null, 5, ref times));
        Assert.Equal(20, engine.CurrentHitPoint);
        Assert.Equal(InternalModuleState.Good, engine.GetModuleState());
        tank.HitsSettledElsewhere = false;
        tank.IsDestroyed = true;
        // A hit on a dead vehicle reports 0 and raises no event, but the hit points do drop from
        // 20 to 15. Callers that total up the return values therefore leave it out.
        Assert.Equal(0, engine.DoDamage(null, 5, ref times));
        Assert.Equal(15, engine.CurrentHitPoint);
        Assert.Equal(1, events);
        // Five calls to DoDamage were made and the counter stands at 5, so it counts refused hits
        // as well as those that cost points.
        Assert.Equal(5, times);
    }

    [Fact]
    public void A_dead_crew_member_passes_hits_to_the_one_standing_in()
    {
        var tank = new TestVehicle();
        InternalModule gunner = tank.AddCrew(gunner: true);
        InternalModule loader = tank.AddCrew();
        TestVehicle.Destroy(gunner);
        // The link is set from both sides: the dead gunner knows who stands in, and the loader
        // knows whom it replaces.
        gunner.Component!.SetSubstitute(loader);
        loader.Component!.SetBeSubstitute(gunner);
        InternalModule? hurt = null;
        loader.Component.OnDamaged += (module, _, _) => hurt = module;
        int times = 0;
        Assert.True(gunner.Component.CanDamage(1, tank));
        // The hit is aimed at the gunner, but the out parameter and the event both name the
        // loader, who is the one losing hit points: 10 - 4 = 6.
        Assert.Equal(4, gunner.Component.DoDamage(null, 4, ref times, out InternalModule? actual));
        Assert.Same(loader, actual);
        Assert.Same(loader, hurt);
        Assert.Equal(6, loader.Component.CurrentHitPoint);
        Assert.Equal(0.75f, loader.Component.GetDecayFactor());
        Assert.Equal(new Korvane.Data.Rgba(0f, 1f, 1f, 1f), loader.Component.GetModuleColor());

        TestVehicle.Destroy(loader);
        Assert.False(gunner.Component.CanDamage(1, tank));
        Assert.Equal(0, gunner.Component.DoDamage(null, 4, ref times));
    }

    [Fact]
    public void Own_team_and_other_vehicles_armour_cannot_damage_a_module()
    {
        var tank = new TestVehicle(team: 0);
        var other = new TestVehicle("other", team: 1);
        InternalModuleComponent engine = tank.AddModule(EInternalModuleType.Engine, 20).Component!;
        // The first argument is the attacker's team and the second the vehicle whose armour was
        // passed. The module is on team 0, so team 1 through its own vehicle is allowed. A hit
        // with no team and no armour owner is allowed as well.
        Assert.True(engine.CanDamage(1, tank));
        Assert.True(engine.CanDamage(InternalModuleComponent.NoTeam, null));
        Assert.False(engine.CanDamage(0, tank));
        Assert.False(engine.CanDamage(1, other));
    }

    [Fact]
    public void Repairs_by_kind()
    {
        var tank = new TestVehicle();
        // An odd maximum of 7 shows the rounding: half of it is 3.5, and an automatic repair from
        // 0 ends at 4.
        InternalModuleComponent engine = tank.AddModule(EInternalModuleType.Engine, 7).Component!;
        InternalModuleComponent sight = tank.AddModule(EInternalModuleType.Sighting, 10).Component!;
        int repaired = 0;
        engine.OnRepaired += _ => repaired++;
        int times = 0;
        engine.DoDamage(null, 7, ref times);
        engine.Repair(EModuleRepairType.Auto);
        Assert.Equal(4, engine.CurrentHitPoint);
        Assert.Equal(InternalModuleState.Slight, engine.GetModuleState());
        // Manual repair does nothing at 4 of 7, which is above half. After one more point of
        // damage the engine is at 3, below half, and the same call restores all 7. The refused
        // attempt raises no event, hence two repairs in total.
        engine.Repair(EModuleRepairType.Manual);
        Assert.Equal(4, engine.CurrentHitPoint);
        engine.DoDamage(null, 1, ref times);
        engine.Repair(EModuleRepairType.Manual);
        Assert.Equal(7, engine.CurrentHitPoint);
        Assert.Equal(2, repaired);

        // A destroyed sight ignores both automatic and manual repair and stays at 0. Only a repair
        // at a point brings it back, and then to its full 10.
        sight.DoDamage(null, 10, ref times);
        sight.Repair(EModuleRepairType.Auto);
        sight.Repair(EModuleRepairType.Manual);
        Assert.Equal(0, sight.CurrentHitPoint);
        sight.Repair(EModuleRepairType.Point);
        Assert.Equal(10, sight.CurrentHitPoint);
    }

    [Fact]
    public void A_module_without_hit_points_gets_ten()
    {
        var tank = new TestVehicle();
        LogCapture.Begin();
        InternalModuleComponent radio = tank.AddModule(
            EInternalModuleType.RadioStation,
            0
        ).Component!;
        Assert.Equal(10, radio.MaxHitPoint);
        Assert.Equal(10, radio.CurrentHitPoint);
    }

    [Fact]
    public void Crew_names_list_their_roles()
    {
        var tank = new TestVehicle();
        // The roles are joined with a semicolon, driver before gunner. A crew member without a
        // role falls back to the plain type name.
        InternalModule crew = tank.AddCrew(driver: true, gunner: true);
        Assert.Equal("Driver;Gunner", crew.GetModuleName());
        Assert.Equal("Crew", tank.AddCrew().GetModuleName());
        Assert.Equal("Engine", tank.AddModule(EInternalModuleType.Engine, 5).GetDisplayName());
    }

    [Fact]
    public void The_armour_facade_finds_pieces_by_their_own_colliders_and_answers_defaults_without_logic()
    {
        var tank = new TestVehicle();
        InternalModule engine = tank.AddModule(EInternalModuleType.Engine, 20);
        engine.internalArmor = 12;
        BoxCollider box = engine.GameObject.AddComponent<BoxCollider>();
        // GetFromCollider can answer for this box because it is registered to the module here. The
        // rock's collider was never registered, so its lookup gives null.
        engine.RegisterCollider(box);
        var plain = new GameObject("rock");
        BoxCollider rock = plain.AddComponent<BoxCollider>();
        Assert.Same(engine, BaseArmorMono.GetFromCollider(box));
        Assert.Null(BaseArmorMono.GetFromCollider(rock));

        Assert.Equal(12, engine.GetArmor(null));
        Assert.Equal(BulletHitArmorType.HitArmorTypeInternalModule, engine.GetHitArmorType());
        Assert.True(engine.CanSpawnFrag());
        engine.fragType = EFragType.Off;
        Assert.False(engine.CanSpawnFrag());
        // CanHit refuses a missing weapon and a weapon mounted on the module's own vehicle. Only a
        // weapon under another root may hit it.
        Assert.False(engine.CanHit(null));
        Assert.False(engine.CanHit(new TestWeapon(tank.Root)));
        Assert.True(engine.CanHit(new TestWeapon(new GameObject("enemy"))));

        // Recycling the component takes the logic away from the facade, while the scene object
        // stays. From here each getter must answer a neutral default: armour 0, material
        // coefficient 1, index 0, no armour type, and the transform's own position as the centre.
        engine.Component!.OnRecycled();
        Assert.Null(engine.ArmorComponent);
        Assert.Equal(0, engine.GetArmor(null));
        Assert.Equal(1f, engine.GetMaterialCoff(null));
        Assert.Equal(0, engine.GetIndex());
        Assert.Equal(BulletHitArmorType.HitArmorTypeNone, engine.GetHitArmorType());
        Assert.False(engine.CanActAsPenetrated());
        Assert.Equal(engine.Transform.Position, engine.GetCenterPosition());

        // Destroying the object has to drop the collider's registration as well, or the lookup
        // would hand out a dead module. The immediate form is used so that this has happened by
        // the next line.
        GameObject.DestroyImmediate(engine.GameObject);
        Assert.Null(BaseArmorMono.GetFromCollider(box));
    }

    [Fact]
    public void Crew_decay_in_the_hybrid_mode()
    {
        EDamageMode saved = GameDataManager.DamageMode;
        try
        {
            var tank = new TestVehicle();
            InternalModuleComponent crew = tank.AddCrew().Component!;
            TestVehicle.Destroy(crew.Module!);
            // The same dead crew member is read under both modes, so only the mode can explain the
            // difference between 0 and 0.5. GetDecayFactor looks the mode up at the time of the
            // call.
            GameDataManager.DamageMode = EDamageMode.ModuleBased;
            Assert.Equal(0f, crew.GetDecayFactor());
            GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
            Assert.Equal(0.5f, crew.GetDecayFactor());
        }
        finally
        {
            GameDataManager.DamageMode = saved;
        }
    }

    /// <summary>
    /// Four rows are shown in proportion to the fill, with part rows rounded up: 3 of 8 shells is
    /// 1.5 rows and shows 2, and 1 of 8 is half a row and shows 1. A capacity of 0 must give no
    /// rows instead of failing on the division.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 4)]
    [InlineData(3, 8, 2)]
    [InlineData(1, 8, 1)]
    [InlineData(0, 8, 0)]
    [InlineData(0, 0, 0)]
    public void A_rack_shows_the_rows_its_fill_calls_for_and_its_volume_shrinks_with_them(
        int shells,
        int capacity,
        int rows
    )
    {
        var tank = new TestVehicle();
        InternalModule rack = tank.AddModule(EInternalModuleType.AmmoShell, 10);
        // Four rows of shells 0.25 m apart along the rack, one box round each.
        var pieces = new List<(Korvane.Engine.Geometry.Mesh, System.Numerics.Matrix4x4)>();
        for (int i = 0; i < 4; i++)
        {
            // The row centres fall at z = -0.375, -0.125, 0.125 and 0.375, so the rack is centred
            // on its origin.
            var at = new System.Numerics.Vector3(0f, 0f, -0.375f + 0.25f * i);
            pieces.Add(
                (
                    Korvane.Engine.Rendering.PrimitiveMeshes.Box(new(0.6f, 0.3f, 0.2f)),
                    System.Numerics.Matrix4x4.CreateTranslation(at)
                )
            );
            // Each box is 0.02 m larger than its row in every direction, a margin of 0.01 m a
            // side, so a row lies wholly inside its own box and clear of the next one.
            rack.bounds.Add(new Korvane.Engine.Geometry.Bounds(at, new(0.62f, 0.32f, 0.22f)));
        }
        rack.isLocalBounds = true;
        var model = Korvane.Engine.Geometry.Mesh.Combine(pieces);
        rack.GameObject.AddComponent<Korvane.Engine.Rendering.MeshRenderer>().Mesh = model;
        // Cuts the combined mesh into one cached piece per box. It needs the bounds, the local
        // flag and the renderer's mesh to be in place first.
        InternalModule.CrateAmmoCache(rack);
        Assert.Equal(4, rack.separateMeshCache.Count);
        int updates = 0;
        rack.Component!.OnAmmunitionUpdated += _ => updates++;

        rack.Component.SetAmmoCount(shells, capacity);
        // Setting the same count again must not raise a second update, which is why one event is
        // expected below.
        rack.Component.SetAmmoCount(shells, capacity);

        var shown = rack.GameObject.GetComponent<Korvane.Engine.Rendering.MeshRenderer>()!.Mesh!;
        // A box has 12 triangles and a triangle takes 3 indices, so two rows come to 24 triangles.
        Assert.Equal(rows * 12, shown.SubMeshes[0].Indices.Length / 3);
        Assert.Same(shown, rack.GameObject.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.Equal(1, updates);
        if (rows > 0)
        {
            // The first rows stay; the last go first.
            float front = float.MaxValue;
            float back = float.MinValue;
            // Goes through the indices and not the vertex list, so only vertices that are really
            // drawn count towards the extent.
            foreach (int index in shown.SubMeshes[0].Indices)
            {
                front = MathF.Min(front, shown.Vertices[index].Z);
                back = MathF.Max(back, shown.Vertices[index].Z);
            }
            // A row is 0.2 m deep, so the first one runs from -0.475 to -0.275, and each further
            // row moves the back edge by 0.25. With two rows it lies at -0.025.
            Assert.Equal(-0.475f, front, 4);
            Assert.Equal(-0.275f + 0.25f * (rows - 1), back, 4);
        }
    }

    /// <summary>
    /// Columns are the module type, the crew role, whether it serves the drive and whether it
    /// serves the gun. An empty role leaves all four role flags false. The fuel tank and the radio
    /// operator serve neither.
    /// </summary>
    public static TheoryData<EInternalModuleType, string, bool, bool> Compatibility =>
        new()
        {
            // A part serves what its type names.
            { EInternalModuleType.Engine, "", true, false },
            { EInternalModuleType.Breech, "", false, true },
            { EInternalModuleType.AmmoShell, "", false, true },
            { EInternalModuleType.OilTank, "", false, false },
            // A crew member serves what one of its roles works.
            { EInternalModuleType.Crew, "driver", true, false },
            { EInternalModuleType.Crew, "gunner", false, true },
            { EInternalModuleType.Crew, "loader", false, true },
            { EInternalModuleType.Crew, "radio", false, false },
        };

    [Theory]
    [MemberData(nameof(Compatibility))]
    public void A_module_serves_a_vehicle_module_its_type_or_a_role_fits(
        EInternalModuleType type,
        string role,
        bool servesDrive,
        bool servesGun
    )
    {
        var tank = new TestVehicle();
        InternalModule module = tank.AddModule(type, 10);
        module.isDriver = role == "driver";
        module.isGunner = role == "gunner";
        module.isReloader = role == "loader";
        module.isRadioer = role == "radio";

        Assert.Equal(servesDrive, InternalModule.IsCompatible(module, tank.Drive));
        Assert.Equal(servesGun, InternalModule.IsCompatible(module, tank.Gun));
    }
}

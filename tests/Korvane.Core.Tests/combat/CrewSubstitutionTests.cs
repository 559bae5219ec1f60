using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class CrewSubstitutionTests
{
    sealed class Crew
    {
        public readonly TestVehicle Tank = new();
        public readonly VehicleModuleManager Manager = new();
        public readonly InternalModule Gunner;
        public readonly InternalModule Loader;
        public readonly InternalModule Driver;
        public readonly VehicleModuleCrewManager Crews;

        public Crew()
        {
            // Positions decide who is nearest: the loader sits 0.5 from the gunner, the driver
            // about 2.06 away.
            Gunner = Tank.AddModule(EInternalModuleType.Crew, 10, new Vector3(0f, 1f, 0f));
            Gunner.isGunner = true;
            Loader = Tank.AddModule(EInternalModuleType.Crew, 10, new Vector3(0.5f, 1f, 0f));
            Loader.isReloader = true;
            Driver = Tank.AddModule(EInternalModuleType.Crew, 10, new Vector3(0f, 0.5f, 2f));
            Driver.isDriver = true;
            // Modules and their role flags are in place before the binding and Init, and the crew
            // manager is fetched only once the module manager has joined the entity.
            VehicleModuleDefaultBinding.BindVehicle(Tank);
            Manager.Init(new VehicleModuleManagerConfig(Tank));
            Tank.Entity!.Add(Manager);
            Assert.True(Manager.TryGetCrewManager(out VehicleModuleCrewManager? crews));
            Crews = crews!;
        }

        public void Kill(InternalModule crew)
        {
            int times = 0;
            // The damage of 10 equals the value each member was added with, so one call kills.
            crew.Component!.DoDamage(null, 10, ref times);
        }

        public void Wait(float seconds)
        {
            // A step of 0.25 is exact in binary, so the count never drifts: 1.75 gives seven ticks
            // and 0.25 gives one.
            for (float t = 0f; t < seconds; t += 0.25f)
            {
                Tank.GetBuffContainer().QuarterTick(0.25f);
            }
        }
    }

    [Fact]
    public void A_killed_gunner_is_replaced_by_the_nearest_free_member_after_two_seconds()
    {
        var crew = new Crew();
        crew.Kill(crew.Gunner);
        Assert.Equal([crew.Gunner], crew.Crews.CanSubstitutableCrewList());
        InternalModule? replaced = null;
        // The event is static, so the handler is taken off again below; left on, it would also
        // hear substitutions from later tests.
        VehicleModuleCrewSubstituteBuff.OnSubstitutionCompleted += Completed;
        crew.Manager.AddSubstituteCrewBuff(crew.Gunner, ECrewSubstituteType.Substitute);
        crew.Wait(1.75f);
        // Seven ticks make 1.75 seconds, one short of the change; the eighth completes it.
        Assert.Null(crew.Gunner.Component!.SubstituteModule);
        crew.Wait(0.25f);
        VehicleModuleCrewSubstituteBuff.OnSubstitutionCompleted -= Completed;
        Assert.Same(crew.Loader, crew.Gunner.Component.SubstituteModule);
        Assert.Same(crew.Gunner, crew.Loader.Component!.BeSubstitutedModule);
        Assert.Same(crew.Loader, replaced);
        Assert.Equal([crew.Gunner], crew.Crews.CanRevertibleCrewList());
        // The loader is alive but already standing in, which leaves the driver as the only
        // candidate.
        Assert.Equal([crew.Driver], crew.Crews.GetCandidateCrewList(crew.Gunner));

        void Completed(InternalModule killed, InternalModule? standIn) => replaced = standIn;
    }

    [Fact]
    public void A_pairing_ends_when_the_stand_in_dies_or_the_killed_member_is_brought_back()
    {
        var crew = new Crew();
        crew.Kill(crew.Gunner);
        crew.Crews.SubstituteCrew(crew.Gunner, crew.Loader);
        crew.Kill(crew.Loader);
        Assert.Null(crew.Gunner.Component!.SubstituteModule);
        Assert.Equal([crew.Gunner, crew.Loader], crew.Crews.CanSubstitutableCrewList());

        crew.Crews.SubstituteCrew(crew.Gunner, crew.Driver);
        crew.Gunner.Component.Repair(EModuleRepairType.Point);
        Assert.Null(crew.Gunner.Component.SubstituteModule);
        Assert.Null(crew.Driver.Component!.BeSubstitutedModule);
    }

    [Fact]
    public void With_every_living_member_standing_in_nobody_else_can_be_replaced()
    {
        var crew = new Crew();
        crew.Kill(crew.Gunner);
        crew.Kill(crew.Driver);
        crew.Crews.SubstituteCrew(crew.Gunner, crew.Loader);
        // The driver is dead and unpaired, yet the list is empty because the only survivor, the
        // loader, is taken.
        Assert.Empty(crew.Crews.CanSubstitutableCrewList());
        Assert.Empty(crew.Crews.GetCandidateCrewList(crew.Driver));

        // A change with no candidate left does nothing and reports nothing done.
        bool reported = false;
        VehicleModuleCrewSubstituteBuff.OnSubstitutionCompleted += Reported;
        crew.Manager.AddSubstituteCrewBuff(crew.Driver, ECrewSubstituteType.Substitute);
        crew.Wait(2f);
        VehicleModuleCrewSubstituteBuff.OnSubstitutionCompleted -= Reported;
        Assert.False(reported);
        Assert.Null(crew.Driver.Component!.SubstituteModule);

        void Reported(InternalModule killed, InternalModule? standIn) => reported = true;
    }

    [Fact]
    public void Refused_pairings_log_and_change_nothing_and_deactivation_clears_every_link()
    {
        var crew = new Crew();
        InternalModule engine = crew.Tank.AddModule(EInternalModuleType.Engine, 10);
        LogCapture.Begin();
        crew.Crews.SubstituteCrew(engine, crew.Loader);
        Assert.Equal(["Can not substitute a non crew module"], LogCapture.Errors());
        Assert.Null(crew.Loader.Component!.BeSubstitutedModule);

        crew.Kill(crew.Gunner);
        crew.Crews.SubstituteCrew(crew.Gunner, crew.Loader);
        // Taking the manager off the entity is the deactivation, and it must clear both ends of
        // the pairing.
        crew.Tank.Entity!.Remove(crew.Manager);
        Assert.Null(crew.Gunner.Component!.SubstituteModule);
        Assert.Null(crew.Loader.Component.BeSubstitutedModule);
    }

    [Fact]
    public void A_paired_killed_gunner_counts_half_an_unpaired_one_nothing_and_roles_need_a_crew_module()
    {
        var crew = new Crew();
        InternalModule second = crew.Tank.AddModule(
            EInternalModuleType.Crew,
            10,
            new Vector3(-0.5f, 1f, 0f)
        );
        second.isGunner = true;
        // A rack flagged as a gunner is no gunner, though the flag still enters its key.
        InternalModule rack = crew.Tank.AddModule(EInternalModuleType.AmmoShell, 10, Vector3.Zero);
        rack.isGunner = true;
        IReadOnlyList<InternalModule> modules = crew.Tank.InternalModules;

        // Two living gunners count 1 each; the flagged rack adds nothing to the sum or to the
        // total.
        Assert.Equal(2f, VehicleModuleUtil.GetAliveGunnerCount(modules, out int gunners));
        Assert.Equal(2, gunners);
        crew.Kill(crew.Gunner);
        crew.Kill(second);
        crew.Crews.SubstituteCrew(crew.Gunner, crew.Loader);

        // The paired gunner gives 0.5 and the unpaired one 0, while the out value still counts
        // both, dead or alive.
        Assert.Equal(0.5f, VehicleModuleUtil.GetAliveGunnerCount(modules, out gunners));
        Assert.Equal(2, gunners);
        // Only the loader and the driver are alive; standing in does not count the loader twice.
        Assert.Equal(2, VehicleModuleUtil.GetAliveCrewCount(modules));
        Assert.Same(crew.Gunner, VehicleModuleUtil.GetGunner(modules));
        Assert.Same(crew.Loader, VehicleModuleUtil.GetReloader(modules));
        Assert.False(rack.IsGunnerRole());
        Assert.Equal(9 + 1024, rack.GetModuleKey());
        crew.Driver.isGunner = true;
        // The gunner flag adds 1024 and the driver flag 512, so a member holding both roles
        // carries both: 1546 in all.
        Assert.Equal(10 + 512 + 1024, crew.Driver.GetModuleKey());
    }
}

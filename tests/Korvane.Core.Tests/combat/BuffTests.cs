/*
 * Tests BuffProperty, which folds the casters attached to it into one value, and BuffContainer,
 * which owns the active casters and drives their apply, tick and remove calls. Both are fed with
 * Caster, a hand-set fake that records those calls in its Journal, and Timed, which adds a
 * duration and a recycle count. The property tests need no container, while the container tests
 * get a fresh one on an activated entity from NewContainer. Refusals are read back from
 * LogCapture, so Begin must come before the step under test.
 */
using Korvane.Combat.Buffs;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class BuffTests
{
    class Caster : IModifiableBuffCaster
    {
        public bool Multiply;
        public bool Zero;
        public float Coff;
        public float Const;
        public readonly List<string> Journal = [];
        /// <summary>
        /// Runs inside RemoveBuff, which lets a test remove further casters while a removal is
        /// under way.
        /// </summary>
        public Action<Caster>? OnRemove;
        public bool ThrowOnApply;

        public string GetBuffDisplayName() => "probe";

        public bool IsMultipleCoff => Multiply;

        public bool IsZeroBuff => Zero;

        public float CoffValue => Coff;

        public float ConstValue => Const;

        /// <summary>
        /// A single delegate slot that the property fills to hear of changes.
        /// </summary>
        public Action? OnBuffValueModified { get; set; }

        public void SetZero(bool zero)
        {
            // The flag changes before the callback, so a listener that reads the caster at once
            // sees the new state.
            Zero = zero;
            OnBuffValueModified?.Invoke();
        }

        public void ApplyBuff(IBuffReceiver? buffReceiver)
        {
            Journal.Add("apply");
            if (ThrowOnApply)
            {
                throw new InvalidOperationException("broken caster");
            }
        }

        public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
        {
            // Records which way the caster left: cut short by a removal or run out of time.
            Journal.Add(isInterrupt ? "interrupted" : "expired");
            OnRemove?.Invoke(this);
        }
    }

    sealed class DerivedCaster : Caster;

    sealed class Timed : Caster, IDurationRecycleBuffCaster
    {
        public float Duration { get; set; }

        public float MaxDuration { get; set; }

        public Func<bool>? Tick;
        public int Recycled;

        /// <summary>
        /// Without a Tick function it never asks to be disposed, so only its Duration can end it.
        /// </summary>
        public void OnQuarterTick(float deltaTime, out bool isDisposed) =>
            isDisposed = Tick?.Invoke() ?? false;

        public void OnRecycled() => Recycled++;
    }

    /// <summary>
    /// The container gets a null receiver, which the fakes ignore, and joins an entity that is then
    /// activated.
    /// </summary>
    static BuffContainer NewContainer()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        var container = new BuffContainer();
        container.Init(new BuffContainerConfig(null));
        entity.Add(container);
        entity.Activate();
        return container;
    }

    [Fact]
    public void Constants_add_first_multipliers_compound_and_adders_sum_onto_them()
    {
        var property = new BuffProperty();
        Assert.Equal(100f, property.GetBuffValue(100f));
        property.AddBuff(new Caster { Multiply = true, Coff = 0.2f });
        property.AddBuff(new Caster { Multiply = true, Coff = -0.5f });
        property.AddBuff(new Caster { Coff = 0.1f });
        // Its coefficient is 0, so as a multiplier it contributes a factor of 1 and only the
        // constant of 5 counts.
        property.AddBuff(new Caster { Const = 5f, Multiply = true });
        // (5 + 100) × (0.1 + 1.2 × 0.5), each step rounded to single precision.
        float expected = (5f + 100f) * (0.1f + (1f + 0.2f) * (1f - 0.5f));
        // The expected value is built in the same order and precision, so exact equality holds;
        // the next check ties it to the plain number, 105 × 0.7 = 73.5.
        Assert.Equal(expected, property.GetBuffValue(100f));
        Assert.Equal(73.5f, property.GetBuffValue(100f), 4);
    }

    /// <summary>
    /// An empty property passes the value through, so only the conversion is tested. It cuts
    /// towards zero, clamps what lies outside the int range and turns NaN into 0, cases an
    /// unchecked C# cast does not settle.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(3e10f, int.MaxValue)]
    [InlineData(-3e10f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void Integer_reads_truncate_and_saturate(float value, int expected) =>
        Assert.Equal(expected, new BuffProperty().GetBuffValueInt(value));

    [Fact]
    public void A_zero_buff_holds_the_value_at_zero_until_it_lifts()
    {
        var property = new BuffProperty();
        int changes = 0;
        property.OnBuffValueChanged = () => changes++;
        var zero = new Caster { Zero = true };
        property.AddBuff(new Caster { Const = 10f });
        property.AddBuff(zero);
        Assert.Equal(0f, property.GetBuffValue(50f));
        // The count is taken after the adds, so the test does not depend on how often those
        // notify, only that lifting the zero does so once.
        int changesWhileZero = changes;
        zero.SetZero(false);
        Assert.Equal(60f, property.GetBuffValue(50f));
        Assert.Equal(changesWhileZero + 1, changes);
        property.RemoveBuff(zero);
        // After removal the caster may change as it likes: had the property kept it, the value
        // would drop to 0.
        zero.SetZero(true);
        Assert.Equal(60f, property.GetBuffValue(50f));
    }

    [Fact]
    public void A_property_refuses_a_caster_twice_and_a_caster_it_lacks()
    {
        LogCapture.Begin();
        var property = new BuffProperty();
        var other = new BuffProperty();
        var caster = new Caster { Const = 1f };
        property.AddBuff(caster);
        // The three adds log one error between them. This property still counts the caster once,
        // while the other takes it and reads 1.
        property.AddBuff(caster);
        other.AddBuff(caster);
        Assert.Equal(1, property.Count);
        Assert.Equal(1f, property.GetBuffValue(0f));
        Assert.Equal(1f, other.GetBuffValue(0f));
        property.RemoveBuff(caster);
        property.RemoveBuff(caster);
        Assert.Equal(
            [
                "Same buff caster can only affect one buff property",
                "Can not find the buff caster Caster. Did you forget to add the caster or remove it twice?",
            ],
            LogCapture.Errors()
        );
    }

    [Fact]
    public void The_container_refuses_duplicates_and_strangers_without_events()
    {
        BuffContainer container = NewContainer();
        var caster = new Caster();
        var events = new List<string>();
        container.OnBuffAdded.AddListener(_ => events.Add("added"));
        container.OnBuffRemoved.AddListener(_ => events.Add("removed"));
        container.OnBuffChanged.AddListener(_ => events.Add("changed"));
        LogCapture.Begin();
        container.AddBuff(caster);
        container.AddBuff(caster);
        // A new Caster with the same fields is still a stranger, because the container goes by
        // instance.
        container.RemoveBuff(new Caster(), true);
        container.RemoveBuff(caster, true);
        Assert.Equal(["added", "changed", "removed", "changed"], events);
        Assert.Equal(["apply", "interrupted"], caster.Journal);
        List<string> errors = LogCapture.Errors();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Can not add same buff twice: probe ", errors[0]);
        Assert.StartsWith("Can not remove a non contained buff: probe ", errors[1]);
    }

    /// <summary>
    /// The container catches the exception, logs it and keeps the caster, so it can still be
    /// removed later.
    /// </summary>
    [Fact]
    public void A_caster_whose_apply_throws_stays_active()
    {
        BuffContainer container = NewContainer();
        LogCapture.Begin();
        var caster = new Caster { ThrowOnApply = true };
        container.AddBuff(caster);
        Assert.Same(caster, Assert.Single(container.GetAllBuffs()));
        Assert.StartsWith(
            "Failed to run add buff logic due to broken caster at ",
            Assert.Single(LogCapture.Errors())
        );
    }

    [Fact]
    public void Timed_casters_run_out_on_the_quarter_tick_and_go_back_to_the_pool()
    {
        BuffContainer container = NewContainer();
        RecycleClassManager.Get<Timed>();
        var timed = new Timed { Duration = 0.3f };
        var selfRemoving = new Timed { Duration = 10f };
        // Removes itself in the middle of the container's tick and then reports itself disposed as
        // well. The container must take that as one removal: one journal entry, one recycle, and a
        // Duration left at 10 because the countdown is skipped.
        selfRemoving.Tick = () =>
        {
            container.RemoveBuff(selfRemoving, true);
            return true;
        };
        container.AddBuff(timed);
        container.AddBuff(selfRemoving);
        // 0.3 s less 0.25 leaves 0.05, so the first tick does not end the timed caster; the second
        // takes it below zero.
        container.QuarterTick(0.25f);
        Assert.Equal(["apply"], timed.Journal);
        Assert.Equal(10f, selfRemoving.Duration);
        Assert.Equal(["apply", "interrupted"], selfRemoving.Journal);
        container.QuarterTick(0.25f);
        Assert.Equal(["apply", "expired"], timed.Journal);
        Assert.Empty(container.GetAllBuffs());
        Assert.Equal(1, timed.Recycled);
        Assert.Equal(1, selfRemoving.Recycled);
    }

    [Fact]
    public void Type_queries_tell_exact_class_from_kind()
    {
        BuffContainer container = NewContainer();
        var derived = new DerivedCaster();
        var plain = new Caster();
        container.AddBuff(derived);
        // ContainsBuff asks for the exact class, whereas GetBuff, GetBuffs and GetBuffCount also
        // accept derived ones.
        Assert.False(container.ContainsBuff<Caster>());
        Assert.True(container.ContainsBuff<DerivedCaster>());
        Assert.Same(derived, container.GetBuff<Caster>());
        container.AddBuff(plain);
        Assert.Equal([derived, plain], container.GetBuffs<Caster>());
        Assert.Equal(2, container.GetBuffCount<Caster>());
        var seen = new List<Caster>();
        // Visits the newest first, and the callback may remove the caster it is given without
        // another being skipped.
        container.IterateBuffs<Caster>(caster =>
        {
            seen.Add(caster);
            container.RemoveBuff(caster, true);
        });
        Assert.Equal([plain, derived], seen);
        Assert.Empty(container.GetAllBuffs());
    }

    [Fact]
    public void Removing_all_takes_owned_casters_once_and_recycling_forgets_everything()
    {
        BuffContainer container = NewContainer();
        var owned = new Caster();
        // Removing the owner removes the owned caster through the container. The owned one must
        // still be there at that moment, or the container would log an error, and must not be
        // removed again afterwards.
        var owner = new Caster { OnRemove = _ => container.RemoveBuff(owned, true) };
        container.AddBuff(owner);
        container.AddBuff(owned);
        int heard = 0;
        container.OnBuffChanged.AddListener(_ => heard++);
        LogCapture.Begin();
        container.RemoveAllBuffs();
        Assert.Empty(LogCapture.Errors());
        Assert.Equal(["apply", "interrupted"], owned.Journal);
        // One change for each caster that leaves; the listener was attached after the adds.
        Assert.Equal(2, heard);

        container.AddBuff(new Caster());
        container.OnRecycled();
        Assert.Empty(container.GetAllBuffs());
        Assert.Null(container.Receiver);
        // Recycling also drops the listeners, so a container used again does not call those of its
        // earlier life.
        Assert.Equal(0, container.OnBuffChanged.Count);
    }
}

/*
 * Pins down how a gun's ammunition is shared among its shells at the start of a battle, and how
 * damage per minute is worked out for each firing scheme. The first class goes through small
 * builders for the gun, the caps and the saved choice, so each test states only what differs. The
 * second feeds guns of each scheme to GetDpm and compares whole numbers.
 */
using Korvane.App.Settings;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Combat.Weapons;

public class StartingCountsTests
{
    static TankFireParameter Gun(int total, params string[] shells) =>
        new() { AmmoCount = total, bulletNames = [.. shells] };

    /// <summary>
    /// Fixes the vehicle name to Brann and the random seed to 7, so a saved choice applies only
    /// under that name and random draws repeat from run to run.
    /// </summary>
    static int[] Start(
        TankFireParameter gun,
        int[] caps,
        List<AmmunitionConfigure>? saved = null,
        bool bot = false,
        bool offline = true
    ) =>
        AmmunitionUtil.StartingCounts(gun, caps, saved, "Brann", bot, offline, new RandomSource(7));

    /// <summary>
    /// Builds a saved list with one vehicle and one slot; the key must equal the gun's UUID for the
    /// counts to be found.
    /// </summary>
    static List<AmmunitionConfigure> Saved(string vehicle, string key, params int[] counts) =>
        [
            new AmmunitionConfigure
            {
                vehicleName = vehicle,
                slotInfoList = [new() { uuid = key, bulletArray = counts }],
            },
        ];

    /// <summary>
    /// The length of caps also sets how many shells the gun has. What a cap holds back is not
    /// handed on: of 40 rounds, A keeps 6 of its 20 and B still gets 20, so 14 are left out.
    /// </summary>
    [Theory]
    // Halves to even: 3.5 gives 4 each, 2.5 gives 2 each; 50 over 3 gives 17 each.
    [InlineData(7, new[] { 0, 0 }, new[] { 4, 4 })]
    [InlineData(5, new[] { 0, 0 }, new[] { 2, 2 })]
    [InlineData(50, new[] { 0, 0, 0 }, new[] { 17, 17, 17 })]
    // A shell's own limit holds its share back; a limit of 0 is none.
    [InlineData(40, new[] { 6, 0 }, new[] { 6, 20 })]
    public void Without_a_saved_choice_each_shell_starts_with_the_rounded_share(
        int total,
        int[] caps,
        int[] expected
    ) => Assert.Equal(expected, Start(Gun(total, new[] { "A", "B", "C" }[..caps.Length]), caps));

    [Fact]
    public void The_garage_default_divides_whole_and_so_may_differ_from_the_battle()
    {
        // Whole division gives 50 / 3 = 16 for each shell, where StartingCounts rounds the same
        // share to 17.
        var slot = AmmunitionUtil.ResolveSlotInfo(Gun(50, "A", "B", "C"), [0, 0, 0], null);
        Assert.Equal([16, 16, 16], slot.bulletArray!);
        // The key is the total, the number of shells and then each name, every part closed by a
        // semicolon, so a change to any of them makes an older saved choice stop matching.
        Assert.Equal("50;3;A;B;C;", slot.uuid);
        Assert.Equal("12;0;", TankFireParamExtension.GetUUID(Gun(12)));
    }

    [Fact]
    public void The_player_s_saved_choice_is_used_when_it_fits_the_gun_and_is_capped_and_cleaned()
    {
        var gun = Gun(40, "A", "B");
        // The saved 30 is cut to the cap of 6 and the negative count is raised to 0; neither makes
        // the whole choice invalid.
        Assert.Equal([6, 0], Start(gun, [6, 0], Saved("Brann", "40;2;A;B;", 30, -3)));
        // Another vehicle, another key (the gun changed) or the wrong length: the default share.
        Assert.Equal([20, 20], Start(gun, [0, 0], Saved("Lince", "40;2;A;B;", 30, 10)));
        Assert.Equal([20, 20], Start(gun, [0, 0], Saved("Brann", "40;2;A;C;", 30, 10)));
        // One count for two shells does not fit the gun, so the choice is dropped as a whole, not
        // filled up.
        Assert.Equal([20, 20], Start(gun, [0, 0], Saved("Brann", "40;2;A;B;", 40)));
        // Holes in a saved file are passed over.
        var torn = new List<AmmunitionConfigure>
        {
            null!,
            new() { vehicleName = "Brann", slotInfoList = null! },
            new() { vehicleName = "Brann", slotInfoList = [null!] },
        };
        Assert.Equal([20, 20], Start(gun, [0, 0], torn));
        // A bot never takes the player's choice.
        Assert.Equal(
            [20, 20],
            Start(gun, [0, 0], Saved("Brann", "40;2;A;B;", 30, 10), bot: true, offline: false)
        );
    }

    [Fact]
    public void An_offline_bot_takes_a_random_part_of_each_share()
    {
        // The even share is 40 / 2 = 20, which is the upper bound of each draw.
        var counts = Start(Gun(40, "A", "B"), [0, 0], bot: true);
        Assert.All(counts, c => Assert.InRange(c, 0, 20));
        // Holds on every run only because the seed is fixed; another seed could draw the full
        // share twice.
        Assert.NotEqual([20, 20], counts);
    }
}

public class DamagePerMinuteTests
{
    /// <summary>
    /// Each expected value is the quotient rounded to a whole number, and 160 is the damage passed
    /// in by the test below.
    /// </summary>
    public static TheoryData<TankFireParameter, float> Guns =>
        new()
        {
            // 160 × 60 / 7 = 1371.43.
            {
                new TankFireParameter { reloadTime = 7f },
                1371f
            },
            // A volley of 3 over 0.5 s: 4 × 160 × 60 / (1.5 + 7) = 4517.65.
            {
                new TankFireParameter
                {
                    reloadTime = 7f,
                    hasSlot = true,
                    slotCount = 3f,
                    slotDuration = 0.5f,
                },
                4518f
            },
            // A magazine of 5, 0.4 s apart, refilled in 12 s: 160 × 5 × 60 / 14 = 3428.57.
            {
                new TankFireParameter
                {
                    // The short reload is charged for all five shots, not for the four gaps
                    // between them: 5 × 0.4 + 12 = 14 s.
                    fireState = FireState.Advance,
                    advanceFire = new()
                    {
                        MaxSmallAmmo = 5,
                        SmallReloadTime = 0.4f,
                        LargeReloadTime = 12f,
                    },
                },
                3429f
            },
            // A drum of 3 slots (2, 2, 2.5 s) fired 0.5 s apart: 160 × 3 × 60 / 8 = 3600.
            {
                new TankFireParameter
                {
                    // The cycle adds the slot reloads, 6.5 s, to one fire time per slot, 3 × 0.5 =
                    // 1.5 s, which makes 8 s.
                    fireState = FireState.Drum,
                    drumFire = new() { fireDuration = 0.5f, reloadTime = [2f, 2f, 2.5f] },
                },
                3600f
            },
            {
                new TankFireParameter { fireState = FireState.Energy },
                0f
            },
        };

    /// <summary>
    /// Two equal damages go in to show that the result holds one figure per shell, in an array of
    /// the same length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guns))]
    public void Damage_per_minute_follows_the_loading_of_each_scheme(
        TankFireParameter gun,
        float expected
    ) => Assert.Equal([expected, expected], gun.GetDpm([160, 160]));

    /// <summary>
    /// No slots and no fire time make the sum 0 / 0, which is NaN in floating point and throws
    /// nothing, so callers have to be ready for it.
    /// </summary>
    [Fact]
    public void An_empty_drum_without_fire_time_gives_what_its_division_gives() =>
        Assert.True(
            float.IsNaN(new TankFireParameter { fireState = FireState.Drum }.GetDpm([100])[0])
        );
}

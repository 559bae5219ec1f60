/*
 * Steps a GearController by hand and reads what it writes to the drive's VehicleOutput:
 * revolutions, load, gear and the shifting flag. Make joins a box, a stub drive and a generated
 * gear table; a test then sets throttle and speed on the drive, runs fixed steps and checks the
 * output. The box keeps state from step to step, so the order of the phases inside a test matters.
 */
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Audio;

/// <summary>The gearbox on a drive with no wheels: the box follows the speed it is told.</summary>
public sealed class GearControllerTests
{
    /// <summary>
    /// Seconds per step: 50 steps make 2 s and 40 steps make 1.6 s.
    /// </summary>
    const float Step = 0.04f;

    sealed class Drive : IVehicleController
    {
        public bool isControllerActive { get; set; } = true;
        public VehicleInput? vehicleInput { get; set; } = new();
        public VehicleOutput? vehicleOutput { get; set; } = new();
        public VehicleState? vehicleState { get; set; } = new();

        public Transform? GetTransform() => null;
    }

    static (GearController Box, Drive Drive, GearParameter Gears) Make()
    {
        var gears = new GearParameter();
        // The table has to be in the parameter object before Init hands that object to the box.
        gears.gears = GearUtil.GetInitialGears(gears, 60f);
        var drive = new Drive();
        var box = new GearController();
        box.Init(
            new GearControllerConfig
            {
                Vehicle = drive,
                AllWheelColliders = new List<WheelCollider>(),
                GearParam = gears,
            }
        );
        return (box, drive, gears);
    }

    static void Run(GearController box, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            box.FixedUpdate(Step);
        }
    }

    [Fact]
    public void The_default_gear_table_spreads_the_shift_speeds_up_to_the_threshold()
    {
        var gears = GearUtil.GetInitialGears(new GearParameter(), 60f);
        // The speeds rise in equal steps of 9 and end at 45, three quarters of the 60 passed in.
        Assert.Equal([9, 18, 27, 36, 45], gears.Select(g => g.targetSpeedForNextGear));
        Assert.Equal(4.23f, gears[0].maxRatio);
    }

    [Fact]
    public void Full_throttle_at_rest_revs_to_the_top_and_letting_go_falls_below_idle()
    {
        var (box, drive, _) = Make();
        drive.vehicleInput!.accelG = 1f;
        for (int i = 0; i < 50; i++)
        {
            box.FixedUpdate(Step);
        }
        Assert.InRange(drive.vehicleOutput!.rpm, 1480f, 1500f);
        Assert.True(drive.vehicleOutput.rpmPercentage > 95f);
        Assert.Equal(1f, drive.vehicleOutput.load, 0.01f);

        drive.vehicleInput.accelG = 0f;
        for (int i = 0; i < 50; i++)
        {
            box.FixedUpdate(Step);
        }
        // The revolutions come to rest at exactly 600 while the percentage is negative, so its
        // zero point lies above 600. Code that reads rpmPercentage must not take it for a value
        // from 0 to 100.
        Assert.Equal(600f, drive.vehicleOutput.rpm);
        Assert.True(drive.vehicleOutput.rpmPercentage < 0f);
    }

    [Fact]
    public void The_box_shifts_up_once_both_speed_and_revolutions_allow_and_the_shift_takes_its_time()
    {
        var (box, drive, gears) = Make();
        drive.vehicleInput!.accelG = 1f;
        // Fast enough for the next gear, but the engaged clutch holds the revolutions down.
        drive.vehicleOutput!.currentSpeed = 10f;
        // The first entry of this table asks for a speed of 9, so 10 is enough and the revolutions
        // alone hold the shift back.
        Run(box, 40);
        Assert.True(drive.vehicleOutput.rpm < gears.gearShiftUpRPM);
        Assert.Equal(0f, drive.vehicleOutput.gear);
        // Revving on a slipping clutch, but too slow for the next gear.
        drive.vehicleOutput.currentSpeed = 0.5f;
        Run(box, 40);
        Assert.True(drive.vehicleOutput.rpm > gears.gearShiftUpRPM);
        Assert.Equal(0f, drive.vehicleOutput.gear);

        // The revolutions are still above the limit from the phase before, so raising the speed
        // makes both conditions true on the very next step, and loadSwitch goes to 1 at once.
        drive.vehicleOutput.currentSpeed = 10f;
        box.FixedUpdate(Step);
        Assert.Equal(1f, drive.vehicleOutput.loadSwitch);
        // Counting starts at 1 because the step that raised the flag is part of the shift. The
        // limit of 100 steps, 4 s, keeps a shift that does not end from hanging the run.
        int steps = 1;
        while (drive.vehicleOutput.loadSwitch == 1f && steps < 100)
        {
            box.FixedUpdate(Step);
            steps++;
        }
        Assert.Equal(1f, drive.vehicleOutput.gear);
        // Time passes in whole steps, so the shift may overrun its delay by up to two of them,
        // 0.08 s, but may not end early.
        Assert.InRange(steps * Step, gears.gearShiftingDelay, gears.gearShiftingDelay + 2 * Step);
    }
}

using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.NetEntities;

namespace Korvane.Core.Tests.NetEntities;

public sealed class TransformFollowTests
{
    const float Step = 0.04f;
    const double Tick = 0.125;

    [Theory]
    // Peers send pack time 0: two reports a tick apart ease over one tick.
    [InlineData(0.0, 0.0, 0.0625, 0.5f)]
    [InlineData(0.0, 0.0, 0.125, 1f)]
    [InlineData(0.0, 0.0, 0.3, 1f)]
    // A late joiner's held record keeps the snapshot's pack time: the interval never stretches to it.
    [InlineData(0.0, 500.0, 0.0625, 0.5f)]
    // Stamped reports ease over their real interval.
    [InlineData(10.5, 10.0, 0.25, 0.5f)]
    public void Velocities_ease_over_the_interval_between_the_two_latest_reports(
        double latest,
        double previous,
        double sinceReceived,
        float expected
    ) =>
        Assert.Equal(
            expected,
            TransformFollow.VelocityBlend(100.0 + sinceReceived, 100.0, latest, previous),
            3
        );

    [Theory]
    [InlineData(30f, true)]
    [InlineData(20f, false)]
    public void A_copy_far_off_is_put_in_place_and_a_near_one_closes_four_percent_a_step(
        float distance,
        bool snaps
    )
    {
        Vector3 target = new(distance, 0, 0);
        Assert.Equal(snaps, TransformFollow.ShouldSnap(Vector3.Zero, target));
        Vector3 pulled = TransformFollow.PullPosition(
            Vector3.Zero,
            target,
            TransformFollow.PullShare(Step)
        );
        Assert.Equal(distance * 0.04f, pulled.X, 4);
    }

    /// <summary>
    /// A vehicle circling at 12 m/s reports every server tick; a fifth of the reports is lost and
    /// the rest arrive two ticks late. The copy, on its own physics between reports, never jumps
    /// more than 2 m between drawn frames and stays within a few metres of the reported track.
    /// The copy joined late: its held record starts with the snapshot's pack time.
    /// </summary>
    [Fact]
    public void A_copy_of_a_late_join_moves_smoothly_at_twenty_percent_loss()
    {
        const double snapshotPackTime = 500.0;
        var loss = new RandomSource(20);
        var inFlight = new Queue<(double ArrivesAt, Vector3 Position, Vector3 Velocity)>();
        Vector3 heldPosition = Track(0),
            heldVelocity = TrackVelocity(0);
        Vector3 lastVelocity = Vector3.Zero;
        double heldPack = snapshotPackTime,
            lastPack = 0,
            receivedAt = 0;
        Vector3 body = heldPosition,
            bodyVelocity = Vector3.Zero;
        float largestJump = 0f,
            largestError = 0f;
        double nextTick = Tick;
        for (double now = 0; now < 60.0; now += Step)
        {
            if (now >= nextTick)
            {
                nextTick += Tick;
                if (loss.NextFloat() >= 0.2f)
                {
                    inFlight.Enqueue((now + 2 * Tick, Track(now), TrackVelocity(now)));
                }
            }
            while (inFlight.Count > 0 && inFlight.Peek().ArrivesAt <= now)
            {
                var report = inFlight.Dequeue();
                receivedAt = now;
                lastVelocity = heldVelocity;
                lastPack = heldPack;
                heldPosition = report.Position;
                heldVelocity = report.Velocity;
                heldPack = 0;
            }
            Vector3 before = body;
            if (TransformFollow.ShouldSnap(body, heldPosition))
            {
                body = heldPosition;
            }
            body = TransformFollow.PullPosition(
                body,
                heldPosition,
                TransformFollow.PullShare(Step)
            );
            float blend = TransformFollow.VelocityBlend(now, receivedAt, heldPack, lastPack);
            bodyVelocity = TransformFollow.BlendVelocity(lastVelocity, heldVelocity, blend);
            body += bodyVelocity * Step;
            if (now > 1.0)
            {
                largestJump = MathF.Max(largestJump, Vector3.Distance(before, body));
                largestError = MathF.Max(
                    largestError,
                    Vector3.Distance(body, Track(now - 2 * Tick))
                );
            }
        }
        Assert.True(largestJump < 2f, "largest jump between frames " + largestJump);
        Assert.True(largestError < 5f, "largest distance from the reported track " + largestError);
    }

    const float Radius = 60f;
    const float Speed = 12f;

    static Vector3 Track(double time)
    {
        float angle = (float)(time * Speed / Radius);
        return new Vector3(MathF.Cos(angle) * Radius, 0, MathF.Sin(angle) * Radius);
    }

    static Vector3 TrackVelocity(double time)
    {
        float angle = (float)(time * Speed / Radius);
        return new Vector3(-MathF.Sin(angle) * Speed, 0, MathF.Cos(angle) * Speed);
    }
}

/*
 * Checks wing geometry against positions worked out independently with plain vector arithmetic.
 * One test poses a scaled wing, gives it tip data, updates it and compares the root edges, tip
 * edges and lift points in world space. The other skips the wing component and passes four
 * hand-picked section corners straight to a control surface, which must move the two trailing ones
 * about its hinge line, and only for sections marked as affected. Two small helpers measure the
 * turn and compare points within a tolerance.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>A wing's edges from its scale and tip shape, and a control surface turning a section about its hinge.</summary>
public sealed class AeroWingGeometryTests : IDisposable
{
    readonly GameObject _wing = new("wing");

    public void Dispose() => GameObject.DestroyImmediate(_wing);

    /// <summary>
    /// Each case gives the tip's share of the chord, its sweep and its twist in degrees. With 0.6
    /// and -1.3 the tip chord is 1.6 × 0.6 = 0.96 long and its centre lies 1.3 behind the unswept
    /// place.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.4f, 0f, 0f)]
    [InlineData(0.6f, -1.3f, 0f)]
    [InlineData(0.8f, 0.7f, 12f)]
    [InlineData(1f, 0f, -7f)]
    public void Tip_chord_narrows_sweeps_and_twists_while_the_root_keeps_the_full_chord(
        float tipWidth,
        float sweep,
        float twist
    )
    {
        const float span = 7f;
        const float chord = 1.6f;
        // A shifted and tilted pose makes the expected edges differ from local ones, so edges left
        // in local space would fail.
        _wing.Transform.Position = new Vector3(2f, 1f, -3f);
        _wing.Transform.Rotation = Rotations.FromEuler(-4f, 25f, 10f);
        // Span is read from the X scale and chord from the Z scale.
        _wing.Transform.LocalScale = new Vector3(span, 0.2f, chord);
        var wing = _wing.AddComponent<AeroWingComponent>();
        wing.SetData(
            new AeroWingSurfaceData
            {
                wingTipWidthZeroToOne = tipWidth,
                wingTipSweep = sweep,
                wingTipAngle = twist,
            }
        );
        wing.UpdateWingGeometry();
        Vector3 p = _wing.Transform.Position;
        Vector3 r = _wing.Transform.Right;
        Vector3 f = _wing.Transform.Forward;

        // The root lies half a span, 3.5, towards the wing's left and the tip as far to its right.
        Vector3 rootCentre = p - r * span / 2f;
        AssertNear(rootCentre + f * chord / 2f, wing.WingRootLeadingEdge);
        AssertNear(rootCentre - f * chord / 2f, wing.WingRootTrailingEdge);

        Vector3 tipCentre = p + r * span / 2f + f * sweep;
        // The midpoint ignores the twist, so this also shows that the tip turns about the middle
        // of its chord.
        AssertNear(tipCentre, (wing.WingTipLeadingEdge + wing.WingTipTrailingEdge) / 2f);
        Vector3 tipChord = wing.WingTipLeadingEdge - wing.WingTipTrailingEdge;
        Assert.Equal(chord * tipWidth, tipChord.Length(), 1e-4f);
        // The twist turns the tip chord about the span, so it stays square to it.
        Assert.Equal(0f, Vector3.Dot(tipChord, r), 1e-4f);
        // Rounding can push the dot product slightly past 1, where Acos gives NaN, hence the
        // clamp. Acos returns no sign, so the result is compared with the size of the twist.
        float turned =
            MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(tipChord), f), -1f, 1f))
            * 180f
            / MathF.PI;
        Assert.Equal(MathF.Abs(twist), turned, 0.05f);

        // The lift line lies three quarters of the chord ahead of the trailing edge.
        AssertNear(
            wing.WingRootTrailingEdge
                + (wing.WingRootLeadingEdge - wing.WingRootTrailingEdge) * 0.75f,
            wing.RootLiftPosition
        );
        AssertNear(wing.WingTipTrailingEdge + tipChord * 0.75f, wing.TipLiftPosition);
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 15f)]
    [InlineData(0.3f, 0.45f, -22f)]
    [InlineData(0.6f, 0.1f, 8f)]
    public void An_affected_section_turns_its_trailing_corners_about_the_hinge_line(
        float rootHinge,
        float tipHinge,
        float angle
    )
    {
        var control = _wing.AddComponent<AeroWingControlComponent>();
        control.RootHingeDistanceFromTrailingEdge = rootHinge;
        control.TipHingeDistanceFromTrailingEdge = tipHinge;
        control.AffectedSections = [false, true];
        control.SetDeflectionAngle(angle);
        Assert.Equal(rootHinge, control.Data.rootHingeDistanceFromTrailingEdge);
        Assert.Equal(tipHinge, control.Data.tipHingeDistanceFromTrailingEdge);

        // The corners run root leading, tip leading, tip trailing, root trailing, giving a root
        // chord of 2.0 and a tip chord of 1.6.
        var a = new Vector3(0f, 0f, 1.2f);
        var b = new Vector3(2f, 0f, 1.0f);
        var c = new Vector3(2f, 0f, -0.6f);
        var d = new Vector3(0f, 0f, -0.8f);

        // Unaffected: the first section, and one past the end of the list.
        foreach (int section in new[] { 0, 2 })
        {
            // The trailing corners are passed by reference and may be overwritten, so copies keep
            // the starting values for comparison.
            Vector3 c0 = c;
            Vector3 d0 = d;
            control.ModifyWingGeometry(section, a, b, ref c0, ref d0);
            Assert.Equal(c, c0);
            Assert.Equal(d, d0);
        }

        Vector3 c1 = c;
        Vector3 d1 = d;
        control.ModifyWingGeometry(1, a, b, ref c1, ref d1);
        // Hinge distances are fractions of the local chord, measured forward from the trailing
        // edge. In the first case the root point is at z = -0.8 + 2.0 × 0.25 = -0.3 and the tip
        // point at -0.6 + 1.6 × 0.25 = -0.2.
        Vector3 rootPoint = d + (a - d) * rootHinge;
        Vector3 tipPoint = c + (b - c) * tipHinge;
        AssertNear(rootPoint, control._wingRootAileronHingePos);
        AssertNear(tipPoint, control._wingTipAileronHingePos);
        // Each trailing corner keeps its distance from its hinge point and turns by the angle.
        Assert.Equal((d - rootPoint).Length(), (d1 - rootPoint).Length(), 1e-4f);
        Assert.Equal((c - tipPoint).Length(), (c1 - tipPoint).Length(), 1e-4f);
        Vector3 axis = Vector3.Normalize(tipPoint - rootPoint);
        Assert.Equal(MathF.Abs(angle), TurnAbout(axis, d - rootPoint, d1 - rootPoint), 0.05f);
        Assert.Equal(MathF.Abs(angle), TurnAbout(axis, c - tipPoint, c1 - tipPoint), 0.05f);
    }

    /// <summary>The angle, degrees, between two vectors seen along <paramref name="axis"/>.</summary>
    static float TurnAbout(Vector3 axis, Vector3 from, Vector3 to)
    {
        // The hinge line can run at a slant to the chord, so the part of each vector along the
        // axis is removed first; only what remains turns by the full angle.
        Vector3 u = Vector3.Normalize(from - axis * Vector3.Dot(from, axis));
        Vector3 v = Vector3.Normalize(to - axis * Vector3.Dot(to, axis));
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(
            Vector3.Distance(expected, actual) < 1e-4f,
            $"expected {expected}, got {actual}"
        );
}

using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Content.Aircraft;

/// <summary>
/// The panels a wing-section aircraft flies on. Each panel is an undrawn node whose scale is
/// its span (x) and chord (z); its chord runs from the drawn part's leading edge to the trailing
/// edge of the surface hung behind it, and the surface's hinge bends the sections it covers. A
/// panel's span runs from its root to its tip along the surface's hinge axis, so that a
/// deflection turns the panel's trailing edge the way it turns the drawn surface; a panel laid
/// against +x is mirrored (negative x scale).
/// </summary>
internal sealed class AeroPanels
{
    /// <summary>Half-width of the body the innermost sections of a flap panel lie in, metres.</summary>
    const float BodyHalfWidth = 0.8f;

    static readonly HashSet<string> AirfoilFields =
    [
        .. typeof(AeroAirFoilData)
            .GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Select(field => field.Name),
    ];

    readonly AircraftDescription _aircraft;
    readonly AeroWingsDescription _wings;
    readonly JsonObject _wingAirfoil;
    readonly JsonObject _tailAirfoil;
    readonly JsonObject _finAirfoil;

    public AeroPanels(AircraftDescription aircraft, AeroWingsDescription wings)
    {
        _aircraft = aircraft;
        _wings = wings;
        if (wings.Sections < 1)
        {
            throw new InvalidDataException("aeroWings.sections: at least one is needed");
        }
        if (wings.InertiaScale.Length != 3)
        {
            throw new InvalidDataException("aeroWings.inertiaScale: three figures are needed");
        }
        var w = aircraft.Wing;
        var t = aircraft.Tail;
        var tailSource = wings.TailAirfoil.Count > 0 ? wings.TailAirfoil : wings.Airfoil;
        var tailField = wings.TailAirfoil.Count > 0 ? "aeroWings.tailAirfoil" : "aeroWings.airfoil";
        // A panel is only part of its wing: the aspect ratio is the whole wing's, not the panel's scale.
        _wingAirfoil = Airfoil(
            wings.Airfoil,
            "aeroWings.airfoil",
            w.Span / ((w.RootChord + w.TipChord) / 2f + w.SurfaceChord)
        );
        _tailAirfoil = Airfoil(tailSource, tailField, t.Span / (t.Chord + t.SurfaceChord));
        // The fin stands on the body, which closes its root: it acts as a fin twice its height.
        _finAirfoil = Airfoil(
            tailSource,
            tailField,
            2f * t.FinHeight / (t.FinChord + t.SurfaceChord)
        );
    }

    /// <summary>
    /// A wing panel from <paramref name="rootX"/> to <paramref name="tipX"/> across the wing,
    /// with its surface of <paramref name="surfaceChord"/> along the whole trailing edge; the
    /// sections inside the body are left unbent.
    /// </summary>
    public ModelNode WingPanel(ModelNode wing, string name, float rootX, float tipX)
    {
        var w = _aircraft.Wing;
        var s = w.SurfaceChord;
        float Chord(float x) =>
            w.RootChord
            + (w.TipChord - w.RootChord) * Math.Clamp(MathF.Abs(x) / (w.Span / 2f), 0f, 1f)
            + s;
        int n = _wings.Sections;
        return Panel(
            wing,
            name,
            new Vector3((rootX + tipX) / 2f, 0f, -s / 2f),
            Pitched(_wings.WingIncidence),
            tipX - rootX,
            Chord(rootX),
            Chord(tipX),
            s,
            _wingAirfoil,
            i => MathF.Abs(rootX + (tipX - rootX) * (i + 0.5f) / n) > BodyHalfWidth
        );
    }

    /// <summary>The whole tailplane, its span running from the right tip to the left as its elevator's hinge turns.</summary>
    public ModelNode Tailplane(ModelNode tailplane)
    {
        var t = _aircraft.Tail;
        var chord = t.Chord + t.SurfaceChord;
        return Panel(
            tailplane,
            "Tailplane",
            new Vector3(0f, 0f, -t.SurfaceChord / 2f),
            Pitched(_wings.TailIncidence),
            -t.Span,
            chord,
            chord,
            t.SurfaceChord,
            _tailAirfoil,
            _ => true
        );
    }

    /// <summary>The fin, its span running down from the top as its rudder's hinge turns.</summary>
    public ModelNode Fin(ModelNode fin)
    {
        var t = _aircraft.Tail;
        var chord = t.FinChord + t.SurfaceChord;
        return Panel(
            fin,
            "Fin",
            new Vector3(0f, 0f, -t.SurfaceChord / 2f),
            // Quarter turn about the nose axis: the panel's span (x) points down.
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            t.FinHeight,
            chord,
            chord,
            t.SurfaceChord,
            _finAirfoil,
            _ => true
        );
    }

    /// <summary>The body's balance point at the description's origin, and its inertia.</summary>
    public void CentreOfGravity(ModelNode root)
    {
        var centre = root.Add("AeroCenterOfGravity").AddComponent("AeroCenterOfGravityComponent");
        centre["inertiaTensorScale"] = TemplateWriter.Vector(
            _wings.InertiaScale.ToVector3("aeroWings.inertiaScale")
        );
    }

    /// <summary>Nose-up by <paramref name="degrees"/>: a turn about +x by a positive angle lowers the nose.</summary>
    static Quaternion Pitched(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);

    ModelNode Panel(
        ModelNode parent,
        string name,
        Vector3 centre,
        Quaternion rotation,
        float span,
        float rootChord,
        float tipChord,
        float surfaceChord,
        JsonObject airfoil,
        Func<int, bool> bent
    )
    {
        var node = parent.Add(name + "Aero", centre);
        node.Rotation = rotation;
        node.Scale = new Vector3(span, 1f, rootChord);
        int n = _wings.Sections;
        node.AddComponent("AeroWingComponent")["_aeroWingSurface"] = new JsonObject
        {
            ["airfoil"] = airfoil.DeepClone(),
            ["sectionCount"] = n,
            ["wingTipWidthZeroToOne"] = tipChord / rootChord,
        };
        node.AddComponent("AeroWingControlComponent")["_wingControl"] = new JsonObject
        {
            ["rootHingeDistanceFromTrailingEdge"] = surfaceChord / rootChord,
            ["tipHingeDistanceFromTrailingEdge"] = surfaceChord / tipChord,
            ["affectedSections"] = new JsonArray([
                .. Enumerable.Range(0, n).Select(i => (JsonNode)bent(i)),
            ]),
        };
        return node;
    }

    /// <summary>The airfoil as given, its field names checked, its aspect ratio the whole surface's unless given.</summary>
    static JsonObject Airfoil(JsonObject given, string field, float aspectRatio)
    {
        foreach (var (key, _) in given)
        {
            if (!AirfoilFields.Contains(key))
            {
                throw new InvalidDataException($"{field}.{key}: the airfoil has no such field");
            }
        }
        var airfoil = given.DeepClone().AsObject();
        if (!airfoil.ContainsKey("aspectRatio"))
        {
            airfoil["autoAspectRatio"] = false;
            airfoil["aspectRatio"] = aspectRatio;
        }
        return airfoil;
    }
}

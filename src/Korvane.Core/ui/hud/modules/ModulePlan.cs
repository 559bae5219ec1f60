using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Vehicle.Modules;

namespace Korvane.Ui.Hud.Modules;

/// <summary>
/// A top-down plan of a vehicle's internal modules, front up: where each sits in the hull, how
/// big it is, and the colour of its state when painted.
/// </summary>
public sealed class ModulePlan
{
    /// <summary>Metres of hull drawn round the outermost modules.</summary>
    public const float HullMarginMetres = 0.35f;

    /// <summary>Smallest drawn module, metres.</summary>
    public const float MinModuleMetres = 0.3f;

    private const float PaddingPixels = 10f;

    private static readonly UiColor HullFill = new(255, 255, 255, 18);
    private static readonly UiColor HullLine = new(255, 255, 255, 70);
    private static readonly UiColor Shadow = new(0, 0, 0, 140);

    /// <summary>
    /// One module on the plan: centre and size in metres (x right, y forward), and its heading in
    /// the hull's frame when the plan was laid out, degrees clockwise from the front.
    /// </summary>
    public readonly record struct Entry(
        InternalModule Module,
        Vector2 Centre,
        Vector2 Size,
        float Heading = 0f
    );

    private readonly List<Entry> _entries = [];
    private Transform? _root;
    private Vector2 _min;
    private Vector2 _max;

    /// <summary>Centimetres a module must move on the plan before it is drawn anew.</summary>
    private const float StampCentimetres = 100f / 8f;

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Forgets the vehicle and its modules, as a plan that was never built.</summary>
    public void Clear() => Build(null, []);

    /// <summary>
    /// Lays the modules out in <paramref name="root"/>'s own frame, inside a hull outline that takes
    /// in the armour plates as well.
    /// </summary>
    public void Build(
        Transform? root,
        IReadOnlyList<InternalModule> modules,
        IReadOnlyList<Combat.Armour.HitBox>? plates = null
    )
    {
        _entries.Clear();
        _root = root;
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        if (root is null)
        {
            return;
        }
        foreach (InternalModule module in modules)
        {
            Vector3 local = root.InverseTransformPoint(module.Transform.Position);
            Vector2 size = new(MinModuleMetres);
            if (module.GameObject.GetComponent<Collider>() is { } collider)
            {
                Vector3 extent = collider.Bounds.Size;
                size = Vector2.Max(size, new Vector2(extent.X, extent.Z));
            }
            var centre = new Vector2(local.X, local.Z);
            _entries.Add(new Entry(module, centre, size, Heading(root, module.Transform)));
            _min = Vector2.Min(_min, centre - size / 2f);
            _max = Vector2.Max(_max, centre + size / 2f);
        }
        _min -= new Vector2(HullMarginMetres);
        _max += new Vector2(HullMarginMetres);
        foreach (Combat.Armour.HitBox plate in plates ?? [])
        {
            if (plate.GameObject.GetComponent<Collider>() is not { } collider)
            {
                continue;
            }
            Engine.Geometry.Bounds box = collider.Bounds;
            for (int corner = 0; corner < 4; corner++)
            {
                var world = new Vector3(
                    (corner & 1) == 0 ? box.Min.X : box.Max.X,
                    box.Center.Y,
                    (corner & 2) == 0 ? box.Min.Z : box.Max.Z
                );
                Vector3 local = root.InverseTransformPoint(world);
                var at = new Vector2(local.X, local.Z);
                _min = Vector2.Min(_min, at);
                _max = Vector2.Max(_max, at);
            }
        }
    }

    /// <summary>Where a module stands on the plan now: those on the turret turn with it.</summary>
    public Vector2 CurrentCentre(Entry entry)
    {
        if (_root is not { IsAlive: true } root || !entry.Module.IsAlive)
        {
            return entry.Centre;
        }
        Vector3 local = root.InverseTransformPoint(entry.Module.Transform.Position);
        return new Vector2(local.X, local.Z);
    }

    /// <summary>
    /// Degrees a module has turned clockwise on the plan since it was laid out: a gun on a turned
    /// turret lies along the turret, not along the hull.
    /// </summary>
    public float CurrentTurn(Entry entry)
    {
        if (_root is not { IsAlive: true } root || !entry.Module.IsAlive)
        {
            return 0f;
        }
        float turn = Heading(root, entry.Module.Transform) - entry.Heading;
        return turn - 360f * MathF.Round(turn / 360f);
    }

    static float Heading(Transform root, Transform module)
    {
        Vector3 forward = root.InverseTransformDirection(module.Forward);
        return forward.X == 0f && forward.Z == 0f
            ? 0f
            : MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }

    /// <summary>Changes when a module has moved or turned on the plan or a rack's fill has changed.</summary>
    public int Stamp()
    {
        int stamp = 23;
        foreach (Entry entry in _entries)
        {
            Vector2 at = CurrentCentre(entry) * StampCentimetres;
            stamp = stamp * 31 + (int)MathF.Round(at.X);
            stamp = stamp * 31 + (int)MathF.Round(at.Y);
            stamp = stamp * 31 + (int)MathF.Round(CurrentTurn(entry) / 5f);
            stamp = stamp * 31 + VisibleRackShare(entry.Module);
        }
        return stamp;
    }

    /// <summary>Eighths of a rack still holding rounds, rounded up: a rack with one round left shows some fill; -1 for other modules.</summary>
    public static int VisibleRackShare(InternalModule module)
    {
        if (module.Component is not { TotalAmmoCount: > 0 } rack)
        {
            return -1;
        }
        float share = Math.Clamp((float)rack.CurAmmoCount / rack.TotalAmmoCount, 0f, 1f);
        return (int)MathF.Ceiling(share * 8f);
    }

    /// <summary>Paints the plan of the element's user data into the element.</summary>
    public static void Paint(Element element, UiPainter painter)
    {
        if (element.UserData is not ModulePlan plan || plan._entries.Count == 0)
        {
            return;
        }
        Vector2 span = plan._max - plan._min;
        float width = element.ResolvedWidth - 2f * PaddingPixels;
        float height = element.ResolvedHeight - 2f * PaddingPixels;
        if (span.X <= 0f || span.Y <= 0f || width <= 0f || height <= 0f)
        {
            return;
        }
        float scale = MathF.Min(width / span.X, height / span.Y);
        var origin = new Vector2(
            element.ResolvedWidth / 2f - (plan._min.X + span.X / 2f) * scale,
            element.ResolvedHeight / 2f + (plan._min.Y + span.Y / 2f) * scale
        );
        Vector2 ToPanel(Vector2 metres) =>
            new(origin.X + metres.X * scale, origin.Y - metres.Y * scale);

        Vector2 hullTopLeft = ToPanel(new Vector2(plan._min.X, plan._max.Y));
        var hull = new UiRect(hullTopLeft.X, hullTopLeft.Y, span.X * scale, span.Y * scale);
        painter.FillRect(hull, HullFill, 6f);
        painter.StrokeRect(hull, HullLine, 1f, 6f);
        // The front of the hull is marked with a small notch.
        var notch = new Vector2(hull.X + hull.Width / 2f, hull.Y);
        painter.Line(notch + new Vector2(-6f, 5f), notch, HullLine, 1.5f);
        painter.Line(notch, notch + new Vector2(6f, 5f), HullLine, 1.5f);

        foreach (Entry entry in plan._entries)
        {
            InternalModuleState state =
                entry.Module.Component?.GetModuleState() ?? InternalModuleState.Good;
            Data.Rgba rgba = InternalModule.GetModuleStateColor(state);
            var colour = new UiColor(
                (byte)(rgba.r * 255f),
                (byte)(rgba.g * 255f),
                (byte)(rgba.b * 255f),
                230
            );
            Vector2 c = ToPanel(plan.CurrentCentre(entry));
            if (entry.Module.IsCrew)
            {
                float r = MathF.Max(4f, MathF.Min(entry.Size.X, entry.Size.Y) * scale * 0.4f);
                painter.FillCircle(c, r + 1.5f, Shadow);
                painter.FillCircle(c, r, colour);
            }
            else
            {
                Vector2 size = Vector2.Max(entry.Size * scale * 0.85f, new Vector2(6f));
                var box = new UiRect(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
                int eighths = VisibleRackShare(entry.Module);
                float turn = plan.CurrentTurn(entry);
                painter.PushTransform(Vector2.Zero, turn, Vector2.One, c);
                if (eighths < 0)
                {
                    painter.FillRect(box, colour, 3f);
                }
                else if (eighths > 0)
                {
                    // A rack empties from the top: its fill is the share of rounds left.
                    float filled = box.Height * eighths / 8f;
                    painter.FillRect(
                        new UiRect(box.X, box.Y + box.Height - filled, box.Width, filled),
                        colour,
                        3f
                    );
                }
                painter.StrokeRect(box, eighths < 0 ? Shadow : colour, 1f, 3f);
                painter.PopTransform();
            }
            if (state == InternalModuleState.Destroyed)
            {
                painter.Line(c + new Vector2(-4f, -4f), c + new Vector2(4f, 4f), Shadow, 2f);
                painter.Line(c + new Vector2(4f, -4f), c + new Vector2(-4f, 4f), Shadow, 2f);
            }
        }
    }
}

using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Widgets;

/// <summary>
/// A radial menu on the canvas: one segment per entry around the centre, made from a template with an
/// "Img" radial-fill image and a "Text" label. A direction picks the entry whose label lies nearest
/// to it, as measured after the segments are turned into place.
/// </summary>
public sealed class PieMenu : Behaviour
{
    /// <summary>Inputs shorter than this count as a resting stick and pick nothing.</summary>
    public const float DeadZone = 0.5f;

    public GameObject? template;
    public Vector4 highlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Vector4 defaultColor = Vector4.One;

    private int _itemCounts = 5;
    private readonly List<GameObject> _pieItems = [];
    private readonly List<float> _pieAngles = [];
    private readonly List<(PieMenuItem Item, CanvasText Text)> _map = [];
    private UIPoolComponent? _templatePool;

    public PieMenuPickEvent MenuPickEvent { get; } = new();
    public PieMenuBeginPickEvent MenuBeginPickEvent { get; } = new();

    public IReadOnlyList<float> Angles => _pieAngles;

    public IReadOnlyList<GameObject> Segments => _pieItems;

    public void RefreshMenu(IReadOnlyList<PieMenuItem> items, float fontSize)
    {
        if (_templatePool is null && template is not null)
            _templatePool = new UIPoolComponent(template);
        _templatePool?.Clear();
        _pieAngles.Clear();
        _pieItems.Clear();
        _map.Clear();
        int n = items.Count;
        _itemCounts = n;
        if (n == 0 || _templatePool is null)
            return;
        Vector3 centre = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            GameObject segment = _templatePool.Get(false);
            // A segment back from the pool was parked at the scene root; it goes back to the centre.
            segment.Transform.LocalPosition = template!.Transform.LocalPosition;
            segment.Transform.Rotation = RotationZ(360f / n * i);
            Transform img = segment.Transform.Find("Img")!;
            CanvasImage image = img.GameObject.GetComponent<CanvasImage>()!;
            image.Fill = FillMethod.Radial360;
            image.FillAmount = 1f / n;
            img.LocalRotation = RotationZ(1f / n * 180f);
            Transform label = segment.Transform.Find("Text")!;
            label.Rotation = Quaternion.Identity;
            CanvasText text = label.GameObject.GetComponent<CanvasText>()!;
            text.Text = items[i].Text;
            text.FontSize = fontSize;
            Vector3 at = label.Position;
            _pieAngles.Add(GetAngleFromVector(at.X - centre.X, at.Y - centre.Y));
            _pieItems.Add(segment);
            _map.Add((items[i], text));
        }
    }

    private static Quaternion RotationZ(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    protected override void OnDestroy() => _templatePool?.Dispose();

    public void BeginSelectItem()
    {
        MenuBeginPickEvent.Invoke();
        foreach ((PieMenuItem item, CanvasText text) in _map)
            text.Text = item.Text;
    }

    /// <summary>The entry a direction points at, or -1 for a short input or an empty menu.</summary>
    public int ConvertInputToIndex(float x, float y)
    {
        if (MathF.Sqrt((x * x) + (y * y)) < DeadZone || _pieAngles.Count == 0)
            return -1;
        float a = GetAngleFromVector(x, y);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _pieAngles.Count; i++)
        {
            float d = (((_pieAngles[i] - a) % 360f) + 360f) % 360f;
            if (d > 180f)
                d -= 360f;
            float distance = MathF.Abs(d);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    public void SelectItem(int selectedIndex)
    {
        for (int i = 0; i < _pieItems.Count; i++)
        {
            CanvasImage? image = _pieItems[i]
                .Transform.Find("Img")
                ?.GameObject.GetComponent<CanvasImage>();
            if (image is not null)
                image.Color = ToColor(i == selectedIndex ? highlightColor : defaultColor);
        }
    }

    public void PickItem(int selectedIndex)
    {
        MenuPickEvent.Invoke(selectedIndex);
        SelectItem(-1);
    }

    public float GetSegementWidth() => _itemCounts < 1 ? 1f : 1f / _itemCounts;

    public static float GetAngleFromVector(float x, float y) =>
        ((MathF.Atan2(y, x) * 180f / MathF.PI) + 360f) % 360f;

    private static Engine.Ui.UiColor ToColor(Vector4 c) =>
        new(
            (byte)(Math.Clamp(c.X, 0, 1) * 255),
            (byte)(Math.Clamp(c.Y, 0, 1) * 255),
            (byte)(Math.Clamp(c.Z, 0, 1) * 255),
            (byte)(Math.Clamp(c.W, 0, 1) * 255)
        );
}

/*
 * Creates one label for each non-zero mark number and keeps it beside its mark as the shell, fire
 * angle, zoom or box size changes. Setup makes the labels without placing them; the next SetParams
 * places them, as does a geometry change. Labels and marks are matched only by order:
 * UpdatePositions walks the ballistics just as Setup did, distances before horizontal ranges,
 * skipping zero numbers. A change to one walk must be made in the other, or numbers land beside
 * the wrong marks.
 */
using System.Globalization;
using Korvane.Data.Sights;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Hud.UserSight;

/// <summary>The numbers beside the range marks and lead ticks, moved with them.</summary>
public sealed class UserSightLabelLayer : Element
{
    /// <summary>
    /// This layer needs its own state: SetParams stores the values as it reports a change, so a
    /// second layer asking the same object would be told that nothing changed.
    /// </summary>
    private readonly UserSightBallistics _state = new();
    /// <summary>
    /// Labels in creation order, which is the order UpdatePositions hands them out.
    /// </summary>
    public readonly List<Label> _labels = [];

    public UserSightLabelLayer()
    {
        UserSightStaticLayer.FillParent(this);
        RegisterCallback<GeometryChangedEvent>(_ => UpdatePositions());
    }

    public void Setup(UserSightData? data, Camera? camera)
    {
        _state._data = data;
        _state._camera = camera;
        // The next parameters always count as a change.
        _state._velocity = float.MinValue;
        // The child elements and the list are emptied together, so that indices start again from
        // the first mark.
        Clear();
        _labels.Clear();
        if (data is null)
        {
            return;
        }
        foreach (UserSightData.Ballistic ballistic in data.ballistics)
        {
            AddLabels(ballistic.crosshairDistances);
            AddLabels(ballistic.crosshairHorRanges);
        }
    }

    public void SetParams(float velocity, float gravity, float fireAngle, float drag)
    {
        // The field of view is read from the camera inside this call, so a zoom of 0.1 degrees or
        // more moves the labels even when all four arguments stay the same.
        if (_state.SetParams(velocity, gravity, fireAngle, drag))
        {
            UpdatePositions();
        }
    }

    private void AddLabels(List<UserSightData.Ballistic.CrosshairDistance>? distances)
    {
        if (distances is null)
        {
            return;
        }
        foreach (UserSightData.Ballistic.CrosshairDistance d in distances)
        {
            if (d.number == 0f)
            {
                continue;
            }
            // The invariant culture keeps a decimal point in every locale, so 1.5 reads "1.5" and
            // not "1,5".
            var label = new Label(d.number.ToString(CultureInfo.InvariantCulture))
            {
                PickingMode = PickingMode.Ignore,
            };
            label.Style.Position = Position.Absolute;
            label.Style.FontSize = 12f;
            label.Style.Color = UserSightStaticLayer.Black;
            label.Style.TrySet("text-align", "left", out _);
            Add(label);
            _labels.Add(label);
        }
    }

    public void UpdatePositions()
    {
        UiRect box = ContentRect;
        float w = box.Width;
        float h = box.Height;
        // The ballistic methods used below dereference the camera and data unchecked, so both must
        // be present before going on.
        if (_state._data is not { } data || _state._camera is null || w < 1f || h < 1f)
        {
            return;
        }
        int index = 0;
        foreach (UserSightData.Ballistic ballistic in data.ballistics)
        {
            if (index >= _labels.Count)
            {
                break;
            }
            // Loads this ballistic's gravity and velocity into the shared projectile; CircleAngle
            // and MarkRow read it, and would otherwise use the previous ballistic's shell.
            _state.SetupProjectile(ballistic);
            // CircleAngle scales by the last distance in the list, so the list must not be empty.
            if (ballistic.crosshairDistances is { Count: > 0 } distances)
            {
                foreach (UserSightData.Ballistic.CrosshairDistance d in distances)
                {
                    if (d.number == 0f || index >= _labels.Count)
                    {
                        continue;
                    }
                    Label label = _labels[index++];
                    if (data.circleMode)
                    {
                        float theta =
                            _state.CircleAngle(data, ballistic, d.range) * MathF.PI / 180f;
                        // The ring radius is in pixels and does not follow the box: edge 0.9 less
                        // text offset 0.1 gives 400. At 90 degrees in an 800 by 1000 box, the 70
                        // by 50 label gets left 400 - 35 = 365 and top 500 - 400 - 25 = 75,
                        // centred on the ring.
                        float rho = (data.circleEdge - data.circleTextOffSet) * 500f;
                        Place(
                            label,
                            "center",
                            70f,
                            50f,
                            w / 2f + rho * MathF.Cos(theta) - 35f,
                            h / 2f - rho * MathF.Sin(theta) - 25f
                        );
                    }
                    else
                    {
                        // Offsets are fractions of the width from the middle: width 800 with
                        // offsets 0.1 and 0.02 gives 496 - 25 = 471. The text is left-aligned, so
                        // it starts at that edge, while the 10 taken off the row centres the 20
                        // pixel height on the mark.
                        Place(
                            label,
                            "left",
                            50f,
                            20f,
                            w * (ballistic.horzOffSet + ballistic.textHorzOffSet + 0.5f) - 25f,
                            _state.MarkRow(d.range, h) - 10f
                        );
                    }
                }
            }
            if (ballistic.crosshairHorRanges is { } ranges)
            {
                foreach (UserSightData.Ballistic.CrosshairDistance e in ranges)
                {
                    if (e.number == 0f || index >= _labels.Count)
                    {
                        continue;
                    }
                    // For lead ticks the range field is an angle in mils, which comes back as a
                    // fraction of the screen width. With both vertical offsets zero and height
                    // 1000, the label's middle lies at 515, a little below the box's middle.
                    Place(
                        _labels[index++],
                        "center",
                        50f,
                        20f,
                        w * _state.GetThousandthScreenX(e.range) - 25f,
                        h
                            * (
                                ballistic.textHorRangeVertOffSet
                                - ballistic.crosshairHorRangeVertOffSet
                                + 0.515f
                            )
                            - 10f
                    );
                }
            }
        }
        // Labels that no mark claimed in this pass are hidden rather than left at an old place;
        // Place shows them again if a later pass reaches them.
        for (int i = index; i < _labels.Count; i++)
        {
            _labels[i].Style.Display = Display.None;
        }
    }

    private static void Place(
        Label label,
        string align,
        float width,
        float height,
        float left,
        float top
    )
    {
        label.Style.Display = Display.Flex;
        label.Style.TrySet("text-align", align, out _);
        label.Style.Width = width;
        label.Style.Height = height;
        label.Style.Left = left;
        label.Style.Top = top;
    }
}

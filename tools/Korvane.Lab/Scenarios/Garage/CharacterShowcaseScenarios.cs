/*
 * Plays one scenario that goes from the garage's crew panel into the character showcase and back.
 * CrewScenarios opens the panel and supplies the commander and her row; from there the chain waits
 * for the showcase mode and reads its camera, turning angle and figure through Mode and Figure.
 * Drag feeds pointer events straight to the UI screen, and later steps measure how far she turned
 * and how her hair swung. Values noted in one step and needed in a later one live in locals of
 * Showcase that the lambdas share.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Data.Characters;
using Korvane.Engine.Maths;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.Showcase;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// From the garage's crew panel, the commander's 3D button opens the showcase: her figure in the
/// empty scene, framed from the front, turned by a drag, showing her expressions and blinking;
/// the close button brings the garage back.
/// </summary>
internal static class CharacterShowcaseScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Showcase();
    }

    /// <summary>
    /// Null when there is no mode manager or it has no showcase mode to give. The last wait relies
    /// on this: null there means that the showcase has ended.
    /// </summary>
    private static ShowcaseGameMode? Mode() =>
        GameModeManager.Instance?.TryGetGameMode(out ShowcaseGameMode? mode) == true ? mode : null;

    /// <summary>
    /// Looked up through the mode each time, so no step holds on to a figure after the showcase has
    /// gone.
    /// </summary>
    private static CharacterMonoComponent? Figure() => Mode()?.Character;

    /// <summary>A press on the drag area, a move of <paramref name="units"/> panel units to the right in four steps, and a release.</summary>
    private static void Drag(float units)
    {
        // The touch area must already be on screen, so this may be called only while the showcase
        // is up.
        var area = StartScenarios.Find<Element>("gen_Touch")!;
        var scale = area.Panel?.Scale ?? 1f;
        var bound = area.WorldBound;
        // Starts at 30% of the width and half the height. The bounds are in panel units and the
        // pointer takes scaled ones, hence the multiplication; the drag length is scaled likewise
        // below.
        var at = new Vector2(bound.X + bound.Width * 0.3f, bound.Y + bound.Height * 0.5f) * scale;
        UiSystem.Screen.PointerMove(StartScenarios.MousePointer, at);
        UiSystem.Screen.PointerDown(
            StartScenarios.MousePointer,
            at,
            StartScenarios.LeftButton,
            KeyModifiers.None
        );
        // Drag(40) at scale 1 moves to 10, 20, 30 and 40 units from the start. A negative length
        // moves left by the same steps.
        for (var i = 1; i <= 4; i++)
        {
            UiSystem.Screen.PointerMove(
                StartScenarios.MousePointer,
                at + new Vector2(units * scale * i / 4f, 0f)
            );
        }
        // Released where the last move ended, so letting go adds no further travel.
        UiSystem.Screen.PointerUp(
            StartScenarios.MousePointer,
            at + new Vector2(units * scale, 0f),
            StartScenarios.LeftButton,
            KeyModifiers.None
        );
    }

    private static Scenario Showcase()
    {
        // Filled in by steps while the scenario plays and read by later ones; at the time the
        // chain is built they are all still zero.
        float before = 0f;
        float lidsBefore = 0f;
        float widest = 0f;
        Scenario scenario = RoadScenarios.Garage(
            "character-showcase",
            "The crew panel's 3D button shows the commander's figure in the showcase: framed from the front, turned by a drag, smiling and surprised on the expression buttons, blinking, and the close button goes back to the garage.",
            (context, data) => context.Set(data)
        );
        // Order matters, as each check measures against a noted state. Forty units turn her by ten
        // degrees, so a unit is a quarter of a degree; her rotation about Y then reads about 350,
        // since it runs the other way from Degree. The same ratio undoes the long turn near the
        // end: the degrees gained times four, negated, gives the units to drag back. Her lids are
        // noted before any expression, so that surprise can be shown not to close them further.
        return CrewScenarios
            .OpenPanel(scenario)
            .WaitUntil(
                "her row offers the 3D showcase",
                _ => StartScenarios.Clickable(CrewScenarios.Row()?.Q<Button>("crew-avatar-btn")),
                10
            )
            .Do(
                "click 3D",
                _ => StartScenarios.Click(CrewScenarios.Row()!.Q<Button>("crew-avatar-btn")!)
            )
            .WaitUntil(
                "the showcase shows her figure, posed, with her name",
                _ =>
                    Mode() is { Started.IsCompleted: true, Refreshed.IsCompleted: true }
                    && Figure() is { isInitialized: true, isVrmModel: true }
                    && StartScenarios.Find<Label>("gen_CharacterName")?.Text
                        == CrewScenarios.Brenna()!.crewName.GetDisplayName(),
                60,
                loading: true
            )
            .Wait(1)
            .Check(
                "the camera stands in front of her chest and looks back at her",
                _ =>
                    Mode()!.Camera is { } camera
                    && Figure()!.GetHumanoidBone("Chest") is { } chest
                    && Vector3.Distance(
                        camera.Transform.Position,
                        chest.Position + 2.5f * Vector3.UnitZ
                    ) < 0.01f
                    && Vector3.Dot(camera.Transform.Forward, -Vector3.UnitZ) > 0.999f
            )
            .Check(
                "the list offers the crew members that have figures, her among them",
                _ =>
                    StartScenarios.Find<Element>("gen_AvatarList")?.ChildCount > 0
                    && CrewScenarios.Brenna() is { } brenna
                    && CharacterShowcaseXmlCtrl.Shown?.AvatarList?.Crews.Contains(brenna) == true
            )
            .Screenshot("character-showcase")
            .Do("note where she faces", _ => before = Mode()!.Degree)
            .Do("drag 40 units to the right", _ => Drag(40f))
            .Wait(0.2)
            .Check(
                "the drag turned her by ten degrees",
                _ =>
                    MathF.Abs(Mode()!.Degree - before - 10f) < 0.01f
                    && MathF.Abs(Figure()!.Transform.Rotation.ToEuler().Y - (360f - 10f)) < 0.1f
            )
            .Screenshot("character-showcase-turned")
            .Do("drag back", _ => Drag(-40f))
            .Wait(0.2)
            .Check("she faces the camera again", _ => MathF.Abs(Mode()!.Degree - before) < 0.01f)
            .Do("note her lids", _ => lidsBefore = Figure()!.Face!.LidClosure)
            .Do(
                "click Smile",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_HappyButton")!)
            )
            .WaitUntil("she smiles", _ => Figure()!.Face!.GetWeight(ExpressionKeys.Happy) >= 1f, 2)
            .Screenshot("character-showcase-smile")
            .Do(
                "click Surprise",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_SurprisedButton")!)
            )
            .WaitUntil(
                "the smile gives way at once to surprise, her eyes wide",
                _ =>
                    Figure()!.Face!.GetWeight(ExpressionKeys.Happy) == 0f
                    && Figure()!.Face!.GetWeight(ExpressionKeys.Surprised) >= 1f
                    && Figure()!.Face!.LidClosure <= lidsBefore,
                2
            )
            .Screenshot("character-showcase-surprise")
            .WaitUntil(
                "the expression fades, and she blinks",
                _ =>
                    Figure()!.GetExpressionControl()!.IsBusy() == false
                    && Figure()!.Face!.LidClosure >= 1f,
                8
            )
            .Do("note where she faces", _ => before = Mode()!.Degree)
            .WaitUntil(
                "dragged a quarter round, 16 units a frame, her hair trails behind the turn",
                _ =>
                {
                    // Each poll short of the quarter turn drags another 16 units, or 4 degrees.
                    // Starting from zero, 22 drags give 88 degrees and the 23rd gives 92, which
                    // ends the dragging.
                    if (Mode()!.Degree - before < 90f)
                    {
                        Drag(16f);
                    }
                    // The swing rises and falls between polls, so the largest value is kept; the
                    // later note reports it.
                    widest = MathF.Max(widest, Figure()!.SpringBones!.SwingDegrees(0));
                    // Both must hold. If the turn is complete but the hair has not yet passed 5
                    // degrees, polling goes on without dragging, until the time limit.
                    return Mode()!.Degree - before >= 90f && widest > 5f;
                },
                3
            )
            .Screenshot("character-showcase-hair-swinging")
            .WaitUntil(
                "standing still again, her hair settles",
                _ => Figure()!.SpringBones!.SwingDegrees(0) < 1f,
                4
            )
            .Do(
                "note the swing",
                c => c.Note(FormattableString.Invariant($"hair swung {widest:0.0}° at the widest"))
            )
            .Screenshot("character-showcase-hair-settled")
            .Do("drag her back", _ => Drag(-(Mode()!.Degree - before) * 4f))
            .Do(
                "click close",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_CloseButton")!)
            )
            .WaitUntil(
                "the garage comes back and the figure is given back",
                _ =>
                    Mode() is null
                    && CharacterManager.Instance?.ActiveCount == 0
                    && StartScenarios.Clickable(StartScenarios.Find<Element>("gen_CrewBar")),
                60,
                loading: true
            );
    }
}

/*
 * Tests the script-facing helpers for scenes: finding components and tagged points, polygon
 * checks, hiding and cloning, teams, quarter ticks, fonts, interface texts and the Lua helper.
 * Most tests build a small tree under one root object, which Dispose destroys with its children.
 * Some go through static state such as the main font, the current prompt or the tick manager, and
 * save, replace or reset it themselves. Two tests run real Lua chunks and then read the script's
 * globals to see what came back.
 */
using System.Numerics;
using Korvane.App.Localisation;
using Korvane.App.Startup;
using Korvane.Core.Tests.Framework;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Services;
using Korvane.Scripting;
using Korvane.Scripting.Interpreter;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class SceneAPITests : IDisposable
{
    readonly GameObject _root = new("Root");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
    }

    GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void Components_are_found_by_the_name_of_an_allowed_kind_only()
    {
        _root.AddComponent<Rigidbody>();
        GameObject hull = Child(_root, "Hull");
        hull.AddComponent<BoxCollider>();
        hull.AddComponent<SphereCollider>();
        GameObject light = Child(hull, "Lamp");
        light.AddComponent<Light>();

        Assert.IsType<Rigidbody>(ComponentAPI.GetNativeComponent(_root, "Rigidbody"));
        // "Collider" is the base kind, so the box and the sphere both count: a name matches the
        // derived components too.
        Assert.Equal(2, ComponentAPI.GetNativeComponents(hull, "Collider").Length);
        Assert.Single(ComponentAPI.GetNativeComponentsInChildren(_root, "Light"));
        // The search climbs from the lamp over the hull to the root, where the Rigidbody sits.
        Assert.Single(ComponentAPI.GetNativeComponentsInParent(light, "Rigidbody"));
        // Another letter case, a run-time type or an engine type off the list: none.
        Assert.Null(ComponentAPI.GetNativeComponent(_root, "rigidbody"));
        Assert.Null(ComponentAPI.GetTypeFromName("System.IO.File"));
        // Transform is a real engine type, yet its full name is refused: the list of allowed kinds
        // decides, not whether the type exists.
        Assert.Null(ComponentAPI.GetTypeFromName(typeof(Transform).FullName!));
        Assert.Empty(ComponentAPI.GetObjectsInWorld("System.Diagnostics.Process"));
        Assert.Equal(typeof(Camera), ComponentAPI.GetTypeFromName("Camera"));
    }

    [Fact]
    public void Marked_points_are_found_by_their_exact_tags_among_active_objects()
    {
        Child(_root, "patrol").Tag = PointAPI.PatrolPointTag;
        // This tag differs from the constant PatrolPointTag, so the object must not be found,
        // however natural its spelling looks.
        Child(_root, "spelt right").Tag = "PatrolPoint";
        Child(_root, "start A").Tag = PointAPI.TeamAStartPointTag;
        GameObject hidden = Child(_root, "hidden start A");
        hidden.Tag = PointAPI.TeamAStartPointTag;
        // The object has the right tag and still has to be left out, because it is inactive.
        hidden.SetActive(false);

        Assert.Equal(["patrol"], PointAPI.GetPatrolPoints().Select(p => p.Name));
        Assert.Equal(["start A"], PointAPI.GetTeamAStartPoints().Select(p => p.Name));
        Assert.Empty(PointAPI.GetTeamBStartPoints());
    }

    /// <summary>
    /// Points are x, z and the expected answer for a square from 0 to 10 on both axes. 15 lies past
    /// the right side and -0.5 before the left one, while (9.9, 0.1) is just inside a corner.
    /// Points exactly on an edge are not covered.
    /// </summary>
    public static TheoryData<float, float, bool> SquarePoints =>
        new()
        {
            { 5f, 5f, true },
            { 15f, 5f, false },
            { -0.5f, 5f, false },
            { 9.9f, 0.1f, true },
        };

    [Theory]
    [MemberData(nameof(SquarePoints))]
    public void A_point_is_in_a_polygon_seen_from_above_whatever_its_height(
        float x,
        float z,
        bool inside
    )
    {
        Vector3[] square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];
        // The point is 99 above the square, so a check that used the height would fail here.
        Assert.Equal(inside, MeshAPI.IsPointInPolygon(new Vector3(x, 99f, z), square));
        // Two corners enclose no area, so the answer is false and not an exception.
        Assert.False(MeshAPI.IsPointInPolygon(new Vector3(1, 0, 1), square[..2]));
    }

    [Fact]
    public void A_hidden_object_stays_active_with_its_children_and_a_clone_keeps_its_place()
    {
        GameObject panel = Child(_root, "Panel");
        panel.Transform.LocalPosition = new Vector3(3, 0, 1);
        Child(panel, "Label");

        // Hiding sets the scale to zero and leaves the active flag alone, so the panel's children
        // can still be found by path.
        GameObjectAPI.SetVisible(panel, false);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.NotNull(GameObjectAPI.Find(_root, "Panel/Label"));
        Assert.Null(GameObjectAPI.Find(_root, "Panel/Missing"));

        // Shown again before the cloning, so that the copy is expected to have scale one and not
        // the zero of a hidden panel.
        GameObjectAPI.SetVisible(panel, true);
        GameObject copy = GameObjectAPI.Clone(panel);
        // The clone goes under the same parent as its source and keeps the local position, so it
        // lands in the same place.
        Assert.Same(_root.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 1), copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
    }

    /// <summary>
    /// Red faces blue; blue, none and team0 all get red as their enemy. A new team value would need
    /// its own row here.
    /// </summary>
    [Theory]
    [InlineData(TeamManager.Team.red, TeamManager.Team.blue)]
    [InlineData(TeamManager.Team.blue, TeamManager.Team.red)]
    [InlineData(TeamManager.Team.none, TeamManager.Team.red)]
    [InlineData(TeamManager.Team.team0, TeamManager.Team.red)]
    public void The_enemy_is_blue_only_for_a_red_player(
        TeamManager.Team player,
        TeamManager.Team enemy
    )
    {
        // The seat is what holds the player's team. Without a battle the setter below has no
        // effect, as the next test shows.
        using var battle = new SeatedBattle();
        TeamAPI.SetPlayerTeam(player);
        Assert.Equal(player, battle.Seat.PlayerTeam);
        Assert.Equal(player, TeamAPI.GetPlayerTeam());
        Assert.Equal(enemy, TeamAPI.GetEnemyTeam());
    }

    [Fact]
    public void Outside_a_battle_the_player_is_red_and_a_script_cannot_change_it()
    {
        TeamAPI.SetPlayerTeam(TeamManager.Team.blue);
        Assert.Equal(TeamManager.Team.red, TeamAPI.GetPlayerTeam());
    }

    [Fact]
    public void A_quarter_tick_callback_added_during_a_quarter_tick_first_runs_on_the_next()
    {
        // A manager an earlier test left registered would refuse this one and take the callbacks.
        IManager<QuarterTickManager>.ResetForNewRun();
        QuarterTickManager ticks = _root.AddComponent<QuarterTickManager>();
        var heard = new List<(string, float)>();
        OnQuarterTickDelegate late = dt => heard.Add(("late", dt));
        // Declared before it is assigned because the lambda has to name itself in order to
        // unregister.
        OnQuarterTickDelegate first = null!;
        first = dt =>
        {
            heard.Add(("first", dt));
            // Both lists of work change while the tick is being handed out: one callback is added
            // and the running one is removed.
            TimeAPI.RegisterQuarterTick(late);
            TimeAPI.UnRegisterQuarterTick(first);
        };
        TimeAPI.RegisterQuarterTick(first);

        // 0.1 stays under a quarter second and 0.1 + 0.2 passes it, which runs "first". The next
        // 0.3 passes another quarter and runs "late". The callbacks get the fixed step of 0.25,
        // not the time that was advanced.
        ticks.Advance(0.1f);
        ticks.Advance(0.2f);
        ticks.Advance(0.3f);
        TimeAPI.UnRegisterQuarterTick(late);
        // Enough time for another tick, so "late" would be heard twice if its removal had failed.
        ticks.Advance(0.3f);

        Assert.Equal([("first", 0.25f), ("late", 0.25f)], heard);
    }

    [Fact]
    public void The_main_font_reaches_every_canvas_text_below_inactive_ones_too_and_only_once_it_is_set()
    {
        // The main font is static, so the value found here is put back in the finally block.
        FontLibrary? saved = MainFontReference.MainFont;
        try
        {
            var shown = _root.AddComponent<CanvasText>();
            GameObject hidden = Child(Child(_root, "Panel"), "Hint");
            var folded = hidden.AddComponent<CanvasText>();
            hidden.SetActive(false);
            GameObject outside = new("Elsewhere");
            var other = outside.AddComponent<CanvasText>();

            // With no main font set, the call leaves the texts as they are.
            MainFontReference.MainFont = null;
            FontAPI.ReplaceAsMainFont(_root);
            Assert.Null(shown.Font);

            MainFontReference.MainFont = FontLibrary.Default;
            // Read after the first call, so that a rise can come from the second one alone.
            int revision = folded.Revision;
            FontAPI.ReplaceAsMainFont(_root);
            Assert.Same(FontLibrary.Default, shown.Font);
            Assert.Same(FontLibrary.Default, folded.Font);
            Assert.True(folded.Revision > revision, "a new font lays the text out again");
            Assert.Null(other.Font);
            EngineObject.DestroyImmediate(outside);
        }
        finally
        {
            MainFontReference.MainFont = saved;
        }
    }

    [Fact]
    public void A_script_formats_and_localises_texts_and_hears_the_answer_to_its_popup()
    {
        // The prompt is static too; the test puts in one that records the question and keeps the
        // answer callback for later.
        IPlayerPrompt? saved = PlayerPrompt.Current;
        using var lua = new ScriptInterpreter(
            memoryCapBytes: 16L * 1024 * 1024,
            instructionBudget: 2_000_000
        );
        (string Message, Action<bool>? Answer, bool HasCancel)? asked = null;
        PlayerPrompt.Current = new PromptBy(
            confirm: (message, answer, hasCancel) => asked = (message, answer, hasCancel)
        );
        try
        {
            // RunChunk gives null on success and a failure record otherwise, so this asserts that
            // the script ran to its end.
            Assert.Null(
                lua.RunChunk(
                    """
                    local UI = Korvane.Core.API.UIAPI
                    formatted = UI.FormatString("{0} of {1:0.0}, {2}", { 3, 2.25, true })
                    unknown = UI.GetLocalizedContent("no.such.key")
                    UI.ShowPopup("Leave the hill?", true, function(yes) answer = yes end)
                    """,
                    "popup.lua",
                    null
                )
            );
            ScriptRef globals = lua.Globals();
            // 2.25 with one decimal rounds away from zero to 2.3, the Lua number 3 prints without
            // a fraction, and true is written the .NET way as "True".
            Assert.Equal("3 of 2.3, True", globals.GetString("formatted"));
            // An unknown text key comes back as the text itself.
            Assert.Equal("no.such.key", globals.GetString("unknown"));
            // A format of a few characters can ask for a huge result: a field width of 900000 is
            // refused at the limit of 65536, and the script gets a failure instead of the string.
            ScriptFailure? huge = lua.RunChunk(
                "Korvane.Core.API.UIAPI.FormatString('{0,900000}', { 1 })",
                "huge.lua",
                null
            );
            Assert.Contains("would pass 65536 characters", huge?.Message);
            Assert.Equal("Leave the hill?", asked?.Message);
            Assert.True(asked?.HasCancel);
            // The chunk has ended and the popup is still open, so the script's callback has not
            // run and its global is unset.
            Assert.Null(globals.GetBool("answer"));
            // Answering from C# calls back into Lua, so the interpreter has to be alive still.
            // False is used because it differs from the unset value above.
            asked!.Value.Answer!(false);
            Assert.Equal(false, globals.GetBool("answer"));
        }
        finally
        {
            PlayerPrompt.Current = saved;
        }
    }

    [Fact]
    public void The_scripts_helper_turns_rotations_makes_identifiers_and_never_picks_for_ever()
    {
        using var lua = new ScriptInterpreter(
            memoryCapBytes: 16L * 1024 * 1024,
            instructionBudget: 2_000_000
        );
        Assert.Null(
            lua.RunChunk(
                """
                local H = Korvane.Core.API.LuaCallCSharpHelper
                local turned = H.EulerToRot({ x = 0, y = -90, z = 0 })
                yaw = H.RotToEuler(turned).y
                still = H.RotToEuler(H.EulerToRot({ x = 0, y = 0, z = 0 })).y
                guid = H.GetGUID()
                number = H.EnumToNumber(3)
                """,
                "helper.lua",
                null
            )
        );
        ScriptRef globals = lua.Globals();
        // A turn of -90 degrees is read back as 360 - 90 = 270, compared to three decimals because
        // it went through a quaternion.
        Assert.Equal(270, globals.GetNumber("yaw")!.Value, 3);
        Assert.Equal(0, globals.GetNumber("still"));
        // The identifier is 32 lower-case hex digits without dashes or braces.
        Assert.Matches("^[0-9a-f]{32}$", globals.GetString("guid"));
        Assert.Equal(3, globals.GetNumber("number"));

        // Two uneven rotations about all three axes, so that multiplying in the wrong order would
        // show in the round trip.
        Quaternion parent = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.2f);
        Quaternion own = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.3f, 0.05f);
        Quaternion back = LuaCallCSharpHelper.WorldToRelateiveRotation(
            parent,
            LuaCallCSharpHelper.RelativeToWorldRotation(parent, own)
        );
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared and not the four parts.
        Assert.True(MathF.Abs(Quaternion.Dot(back, own)) > 0.99999f);

        var gun = new VehicleInfo
        {
            vehicleName = "gun",
            isArtillery = true,
            isBotDirveable = true,
        };
        var tank = new VehicleInfo { vehicleName = "tank", isBotDirveable = true };
        // This pick leaves out artillery. With nothing else in the list it has to give null, where
        // drawing until a fit turns up would never end.
        Assert.Null(LuaCallCSharpHelper.RandomVehicleFromList([gun, gun]));
        // The tank is the one entry that fits, so the random pick has a certain result.
        Assert.Same(tank, LuaCallCSharpHelper.RandomVehicleFromList([gun, tank, gun]));
        Assert.Null(LuaCallCSharpHelper.RandomVehicleFromListWithArtillery([]));
        Assert.Empty(LuaCallCSharpHelper.GetBotVehicleList([tank, gun], 0));
        // Asking for 5 out of 2 gives the two there are, artillery included.
        Assert.Equal(2, LuaCallCSharpHelper.GetBotVehicleList([tank, gun], 5).Count);
    }
}

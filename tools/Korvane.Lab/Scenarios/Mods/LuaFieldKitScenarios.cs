/*
 * Builds a small mod on disk out of the Lua and JSON texts below, plays it in the running game and
 * checks what it did. Prepare writes the scripts, and a zip container with the templates, into the
 * data folder the scenario is given. The scripts leave their results as fields on the Kit instance
 * and in the KIT table; Table and Shared read those from C#, while ShownPips, Notices, Lamp and
 * FreeCameras look at the scene itself. Tours strings the key presses, waits and checks into one
 * chain, in which a step may rely on what earlier steps left behind. Values compared across steps
 * wait in the scenario's context as Passes, Seen and Warnings.
 */
using System.IO.Compression;
using Korvane.Assets.Config;
using Korvane.Cameras.Free;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A mod that brings a panel and a scene object of its own, in a configuration container beside
/// its scripts: in the garage its panel shows a row of pips taken from an interface pool, and
/// its beacon, a Lua behaviour placed on the mod's scene object, starts with the value the
/// object gives it. F6 opens a notice through the bridge (a view and a controller of the mod's
/// own classes over its template), F6 again lights its lamp by an event, F9 closes it. F7 takes
/// the player on a tour of a stock map (the mod asks for the scene and flies a free camera
/// there); asked again while that map loads, the mod is refused in one line. The beacon goes
/// with the garage's scene and hears it. F8 brings the garage back. The mod counts the
/// interface passes it hears. A notice open when the scripts are run again goes with them.
/// </summary>
internal static class LuaFieldKitScenarios
{
    /// <summary>
    /// The container's guid in its config block. The Lua texts write the same "field-kit" out by
    /// hand when they ask for board.ui, beacon.template and notice.ui, so a change here has to be
    /// made there too, or those requests name another container.
    /// </summary>
    private const string Container = "field-kit";
    /// <summary>
    /// Has to equal the upper bound of the pool loop in Kit, which takes pips 1 to 3. It is
    /// compared with the pool's own active count, with the pips found in the scene and with the
    /// number of different places they stand in.
    /// </summary>
    private const int Pips = 3;

    /// <summary>The mod's main file: the table its scripts share.</summary>
    private const string Main = """
        KIT = { beaconFrames = 0, beaconsStarted = 0, beaconsGone = 0 }
        """;

    /// <summary>
    /// Callbacks answer later, so they store what they got on the instance, where Table reads it; a
    /// field that is still nil means no answer yet. langLength is -1 when the text came as nil,
    /// which keeps that case apart from no answer at all. self.shared is the one way C# reaches
    /// KIT. self.notice decides what F6 does: nil opens a notice, a handle sends the lamp event, so
    /// CloseNotice has to clear it or the next F6 would not open one. touredTwice is set only if
    /// the second scene request is answered.
    /// </summary>
    private const string Kit = """
        Common()
        local API = Korvane.Core.API
        local H = API.LuaCallCSharpHelper
        local Kit = class("Kit")
        Kit.modName = "field-kit"

        function Kit:OnStarted()
          local owner = self
          self.shared = KIT
          self.toured = false
          -- Package files by name and variant: a stock text table, and one that no package has.
          H.LoadAssetBundle("EN", "lang", function(text) owner.langLength = text and #text or -1 end)
          H.LoadAssetBundle("no-such-file", "", function(text) owner.missing = text == nil end)
          API.AssetAPI.InstantiateNonPoolObject("field-kit", "board.ui", function(board)
            API.GameObjectAPI.DontDestroyOnLoad(board)
            owner.pool = API.UIAPI.GetUIPool(API.GameObjectAPI.Find(board, "Pips/Pip"))
            for i = 1, 3 do owner.pool:Get(false) end
            owner.pips = owner.pool:GetActiveCount()
          end)
          API.InputAPI.RegisterKeyInput("KitTour", "f7", function() owner:Tour() end, function() end)
          API.InputAPI.RegisterKeyInput("KitHome", "f8", function() H.RequestGarageScene() end, function() end)
          API.InputAPI.RegisterKeyInput("KitNotice", "f6", function() owner:Notice() end, function() end)
          API.InputAPI.RegisterKeyInput("KitClose", "f9", function() owner:CloseNotice() end, function() end)
        end

        function Kit:OnGUI()
          self.guiPasses = (self.guiPasses or 0) + 1
        end

        -- The notice is the mod's own interface: opened by its classes' names, lit by an event.
        function Kit:Notice()
          local B = API.LuaBridgeManager
          if self.notice then
            B.DispatchEvent("kit-lamp", { true })
          else
            self.notice = B.CreateUI("KitNoticeView", "KitNoticeController", "field-kit", "notice.ui")
          end
        end

        function Kit:CloseNotice()
          if self.notice then
            API.LuaBridgeManager.RemoveUI(self.notice)
            self.notice = nil
          end
        end

        -- Each scene gets a beacon of its own, which goes with it.
        function Kit:OnSceneLoaded(levelName)
          API.AssetAPI.InstantiateNonPoolObject("field-kit", "beacon.template", function(beacon) end)
        end

        function Kit:Tour()
          local owner = self
          H.RequestScene("Aldergate", function()
            owner.camera = H.CreateFreeCamera({ x = 0, y = 80, z = -260 }, H.EulerToRot({ x = 15, y = 0, z = 0 }))
            owner.toured = true
          end)
          -- Asked again while the first is loading: refused, and this never runs.
          H.RequestScene("Aldergate", function() owner.touredTwice = true end)
        end

        return Kit
        """;

    /// <summary>
    /// The counts live in KIT and not on the beacon, so they can still be read once a beacon and
    /// its object are gone. Beacons running are started less gone: with 2 started and 1 gone, 1
    /// runs. The class gives blink as 1 and the template gives 4, so a 4 in KIT.blink shows that
    /// the object's value replaced the class's before OnStarted ran. onObject holds only if the
    /// script component hands back this very instance.
    /// </summary>
    private const string Beacon = """
        Behavior()
        local Beacon = class("Beacon")
        Beacon.blink = 1

        function Beacon:OnStarted()
          KIT.beaconsStarted = KIT.beaconsStarted + 1
          KIT.blink = self.blink
          KIT.onObject = self.gameObject ~= nil and self.script:GetClassInstance() == self
        end

        function Beacon:OnUpdated()
          KIT.beaconFrames = KIT.beaconFrames + 1
        end

        function Beacon:OnDestroyed()
          KIT.beaconsGone = KIT.beaconsGone + 1
        end

        return Beacon
        """;

    /// <summary>The notice's classes, global so that the bridge finds them by name.</summary>
    private const string Notice = """
        Lib()
        local GO = Korvane.Core.API.GameObjectAPI

        KitNoticeView = class("KitNoticeView")

        function KitNoticeView:OnCreate(gameObject)
          self.lamp = GO.Find(gameObject, "Frame/Lamp")
          GO.SetActive(self.lamp, false)
        end

        function KitNoticeView:Light(on)
          GO.SetActive(self.lamp, on)
        end

        KitNoticeController = class("KitNoticeController")

        function KitNoticeController:OnCreate(view, handle)
          local owner = self
          self.view = view
          self.listener = function(on) owner.view:Light(on) end
          EventSystem.AddListener("kit-lamp", self.listener)
          KIT.noticeHandle = handle
        end

        function KitNoticeController:OnDestroy()
          EventSystem.RemoveListener("kit-lamp", self.listener)
          KIT.noticesClosed = (KIT.noticesClosed or 0) + 1
        end
        """;

    /// <summary>The notice: a dark frame in the middle of the screen with a round lamp in it.</summary>
    private const string NoticePanel = """
        {"format": 1, "root": {"id": 0, "name": "KitNotice", "components": [
          {"type": "CanvasRect", "fields": {"AnchorMin": {"x": 0, "y": 0}, "AnchorMax": {"x": 1, "y": 1},
            "Pivot": {"x": 0.5, "y": 0.5}, "AnchoredPosition": {"x": 0, "y": 0}, "SizeDelta": {"x": 0, "y": 0}}},
          {"type": "UiCanvas", "fields": {"_sortOrder": 21, "_referenceResolution": {"x": 1280, "y": 720}, "_matchHeight": 1}}],
         "children": [{"id": 1, "name": "Frame", "components": [
          {"type": "CanvasRect", "fields": {"AnchorMin": {"x": 0.5, "y": 0.5}, "AnchorMax": {"x": 0.5, "y": 0.5},
            "Pivot": {"x": 0.5, "y": 0.5}, "AnchoredPosition": {"x": 0, "y": 120}, "SizeDelta": {"x": 160, "y": 80}}},
          {"type": "CanvasImage", "fields": {"_color": {"x": 0.08, "y": 0.1, "z": 0.12, "w": 0.9}, "_cornerRadius": 10}}],
          "children": [{"id": 2, "name": "Lamp", "components": [
           {"type": "CanvasRect", "fields": {"AnchorMin": {"x": 0.5, "y": 0.5}, "AnchorMax": {"x": 0.5, "y": 0.5},
             "Pivot": {"x": 0.5, "y": 0.5}, "AnchoredPosition": {"x": 0, "y": 0}, "SizeDelta": {"x": 40, "y": 40}}},
           {"type": "CanvasImage", "fields": {"_color": {"x": 0.3, "y": 0.9, "z": 0.35, "w": 1}, "_cornerRadius": 20}}]}]}]}}
        """;

    /// <summary>The mod's panel: a row of pips along the top of the screen, laid out side by side.</summary>
    private const string Board = """
        {"format": 1, "root": {"id": 0, "name": "Board", "components": [
          {"type": "CanvasRect", "fields": {"AnchorMin": {"x": 0, "y": 0}, "AnchorMax": {"x": 1, "y": 1},
            "Pivot": {"x": 0.5, "y": 0.5}, "AnchoredPosition": {"x": 0, "y": 0}, "SizeDelta": {"x": 0, "y": 0}}},
          {"type": "UiCanvas", "fields": {"_sortOrder": 20, "_referenceResolution": {"x": 1280, "y": 720}, "_matchHeight": 1}}],
         "children": [{"id": 1, "name": "Pips", "components": [
          {"type": "CanvasRect", "fields": {"AnchorMin": {"x": 0.5, "y": 1}, "AnchorMax": {"x": 0.5, "y": 1},
            "Pivot": {"x": 0.5, "y": 1}, "AnchoredPosition": {"x": 0, "y": -96}, "SizeDelta": {"x": 200, "y": 24}}},
          {"type": "CanvasLayoutGroup", "fields": {"Axis": 0, "Spacing": 12, "Padding": {"x": 0, "y": 0, "z": 0, "w": 0},
            "ControlChildWidth": false, "ControlChildHeight": false, "FitContent": true}}],
          "children": [{"id": 2, "name": "Pip", "components": [
           {"type": "CanvasRect", "fields": {"AnchorMin": {"x": 0, "y": 0}, "AnchorMax": {"x": 0, "y": 0},
             "Pivot": {"x": 0.5, "y": 0.5}, "AnchoredPosition": {"x": 0, "y": 0}, "SizeDelta": {"x": 24, "y": 24}}},
           {"type": "CanvasImage", "fields": {"_color": {"x": 0.96, "y": 0.62, "z": 0.18, "w": 1}, "_cornerRadius": 12}}]}]}]}}
        """;

    /// <summary>The mod's scene object: a behaviour named by its script, with a value of its own.</summary>
    private const string BeaconTemplate = """
        {"format": 1, "root": {"id": 0, "name": "KitBeacon", "components": [
          {"type": "LuaBehaviorMono", "fields": {"luaBehavior": "Beacon",
            "instanceLuaProperty": {"numberProperties": [{"variableName": "blink", "value": 4}]}}}]}}
        """;

    public static IEnumerable<Scenario> All()
    {
        yield return Tours();
    }

    /// <summary>
    /// Needs a data folder that holds no kit.gameconfig yet, since opening a zip in Create mode
    /// throws when the file exists. The archive is closed as the method returns, and only then is
    /// its directory of entries written, so nothing can read the container before Prepare is done.
    /// </summary>
    private static void Prepare(string data)
    {
        // Makes the missing folders above it as well, so the two files written straight into this
        // folder need no folder step of their own.
        string mod = Directory.CreateDirectory(Path.Combine(data, "mods", "field-kit")).FullName;
        File.WriteAllText(
            Path.Combine(mod, "kit.luaentry"),
            """{"authorName": "lab", "baseName": "kit"}"""
        );
        // The file's name is the entry file's authorName and baseName joined by a hyphen, lab and
        // kit; keep the three in step when renaming.
        File.WriteAllText(Path.Combine(mod, "lab-kit.lua"), Main);
        // Kit opens with Common() and goes under user/common, whereas Beacon and Notice, which
        // open with Behavior() and Lib(), go under user/lib.
        Write(Path.Combine(mod, "user", "common", "kit.lua"), Kit);
        // The file name, the class name inside the script and the luaBehavior field of
        // BeaconTemplate all read "Beacon"; the template names its behaviour by that text alone.
        Write(Path.Combine(mod, "user", "lib", "Beacon.lua"), Beacon);
        Write(Path.Combine(mod, "user", "lib", "Notice.lua"), Notice);
        using ZipArchive zip = ZipFile.Open(
            Path.Combine(mod, "kit.gameconfig"),
            ZipArchiveMode.Create
        );
        // The config block carries the container's guid, the name by which the scripts ask for the
        // templates in it.
        Entry(
            zip,
            ConfigMemoryData.ConfigBlock,
            SerializedGameConfig.Serialize(
                new MaterialConfig { guid = Container, materialName = "Field kit" }
            )
        );
        // The part after the AssetBlock prefix is the asset name as Lua passes it: board.ui and
        // beacon.template to InstantiateNonPoolObject, notice.ui to CreateUI. A name spelt
        // differently on either side leaves the script asking for an entry that is not in the zip.
        Entry(zip, ConfigMemoryData.AssetBlock + "board.ui", Board);
        Entry(zip, ConfigMemoryData.AssetBlock + "beacon.template", BeaconTemplate);
        Entry(zip, ConfigMemoryData.AssetBlock + "notice.ui", NoticePanel);
    }

    /// <summary>
    /// For files in folders that may not be there yet. A file already at the path is replaced.
    /// </summary>
    private static void Write(string path, string text)
    {
        // Does nothing when the folder exists, as when Notice.lua follows Beacon.lua into
        // user/lib. The path has to have a folder part, which the joined paths from Prepare do.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Adds one text entry to an archive opened for creation. Calls have to follow one another,
    /// because such an archive lets only one entry be open for writing at a time.
    /// </summary>
    private static void Entry(ZipArchive zip, string name, string text)
    {
        // Disposing the writer flushes the text and closes the entry's stream, which frees the
        // archive for the next entry. The text goes in as UTF-8 without a byte order mark, the
        // writer's default.
        using var writer = new StreamWriter(zip.CreateEntry(name).Open());
        writer.Write(text);
    }

    /// <summary>
    /// Finds the mod's Lua instance by its modName, or gives null while there is no manager, no
    /// such mod or no instance. Callers compare the result with a number or with true, and null
    /// equals neither, so a wait simply goes on until the mod is there. The lookup is made anew on
    /// each call, so no reference is carried over when the scripts are run again.
    /// </summary>
    private static ScriptRef? Table() =>
        LuaScriptableModManager
            .Instance?.commonModList.OfType<LuaBaseInstance>()
            .FirstOrDefault(m => m.modName == "field-kit")
            ?.ClassInstance;

    /// <summary>A value of the table the mod's scripts share.</summary>
    private static T? Shared<T>(Func<ScriptRef, T?> read)
    {
        using ScriptRef? shared = Table()?.GetTable("shared");
        // With no table the answer is null for the nullable numbers and booleans read here, not 0
        // or false, so a missing mod can't pass for a count of zero. The reference to the table is
        // disposed on return, so read has to give back a plain value and not something that still
        // needs the table.
        return shared is null ? default : read(shared);
    }

    /// <summary>The pips handed out of the pool: shown, side by side, under the template's parent.</summary>
    private static List<CanvasRect> ShownPips()
    {
        // Collects every CanvasRect the scene search gives and sifts them by hand, since the pips
        // have no type of their own to search for.
        var all = new List<CanvasRect>();
        SceneManager.FindObjectsOfType(all);
        var found = new List<CanvasRect>();
        foreach (CanvasRect rect in all)
        {
            // The name alone would not do: the pool's template is called Pip too, and is ruled out
            // by being inactive. A rect scaled to nothing counts as hidden even while active, and
            // the parent has to be the Pips row of Board, so a pip moved elsewhere is not counted.
            if (
                rect.Name == "Pip"
                && rect.GameObject.ActiveInHierarchy
                && rect.Transform.LocalScale.X > 0
                && rect.Transform.Parent?.GameObject.Name == "Pips"
            )
            {
                found.Add(rect);
            }
        }
        return found;
    }

    /// <summary>
    /// How many beacons had gone before F7. It is NaN if the count could not be read, and since no
    /// comparison with NaN holds, the later wait for one more than this can't succeed by accident.
    /// </summary>
    private sealed record Seen(double Gone);

    /// <summary>
    /// The mod's interface passes and the game's frame number, taken in the same step so that their
    /// growth can be compared. With 500 passes at frame 900, and 560 passes at frame 960 a second
    /// later, both grew by 60 and the check holds; a pass missed or heard twice breaks the
    /// equality.
    /// </summary>
    private sealed record Passes(double Gui, long Frame);

    /// <summary>The warnings written while listening.</summary>
    private sealed class Warnings
    {
        /// <summary>
        /// Messages in the order they came. The scenario picks out those beginning with "Scene
        /// request" and wants exactly one, with the exact text, so other warnings during the load
        /// do no harm but a repeated refusal fails the check.
        /// </summary>
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Added to GameLog.OnLogReceived before F7 and taken off once the tour stands. Taking it
        /// off works only through the same Warnings object, because two delegates are equal when
        /// both method and target are; hence the object is kept in the context.
        /// </summary>
        public void OnLog(LogEntry entry)
        {
            // Takes this one level alone; errors are passed over as well as the lesser messages.
            if (entry.Level == LogLevel.Warning)
            {
                Lines.Add(entry.Message);
            }
        }
    }

    /// <summary>The mod's notices standing now.</summary>
    private static List<GameObject> Notices()
    {
        // Searches by the name of the root in NoticePanel. That root has one CanvasRect and its
        // children bear other names, so a notice appears once in the list. Steps match the list
        // against a single element, which fails for two notices as well as for none.
        var all = new List<CanvasRect>();
        SceneManager.FindObjectsOfType(all);
        return all.Where(r => r.Name == "KitNotice").Select(r => r.GameObject).ToList();
    }

    /// <summary>
    /// The path starts below the notice's root and is the one KitNoticeView uses to find the lamp
    /// it switches. It gives null if there is no such child, and then neither the dark nor the lit
    /// pattern matches.
    /// </summary>
    private static GameObject? Lamp(GameObject notice) =>
        Korvane.Scripting.GameObjectAPI.Find(notice, "Frame/Lamp");

    /// <summary>Beacons running now: those started and not yet gone.</summary>
    private static double? Beacons() =>
        Shared(s => s.GetNumber("beaconsStarted")) - Shared(s => s.GetNumber("beaconsGone"));

    /// <summary>
    /// Asks for both the garage's own flag and a Start Battle button that takes clicks, so that
    /// keys are not pressed while the garage is set but its screen can't be used yet. Without a
    /// manager the flag compares as null and the answer is false.
    /// </summary>
    private static bool GarageReady() =>
        GarageManager.Instance?.inGarage.value == true
        && StartScenarios.Clickable(
            StartScenarios.Find<Korvane.Engine.Ui.Document.Controls.Button>("gen_StartBattleButton")
        );

    /// <summary>
    /// A count and not a yes or no, so that the tour's wait, which wants 1, also rejects two
    /// cameras standing at once.
    /// </summary>
    private static int FreeCameras()
    {
        var found = new List<FreeCameraInitSystem>();
        SceneManager.FindObjectsOfType(found);
        return found.Count;
    }

    /// <summary>
    /// Order matters in several places. The warnings listener and the beacon count are set before
    /// F7, because the refusal and the beacon's end both fall within the scene change that key
    /// starts. F9 closes the notice before the tour, so F6 near the end opens a new one instead of
    /// lighting a lamp. That notice is left open on purpose when the scripts are run again, and the
    /// last F6 shows that the new Kit instance starts with no notice and has its key registered.
    /// </summary>
    private static Scenario Tours() =>
        StartScenarios
            .Offline(
                "lua-field-kit",
                "A mod's own panel shows pips from an interface pool and its scene object carries a Lua behaviour; the mod hears the interface pass each frame; F6 opens its notice by class names, F6 again lights its lamp by an event and F9 closes it; F7 tours a stock map under a free camera the mod flies (a second request while the map loads is refused in one line), the behaviour goes with the garage's scene, and F8 brings the garage back.",
                (_, data) => Prepare(data)
            )
            .WaitUntil("the garage is open", _ => GarageReady(), 600)
            .WaitUntil(
                "the mod's panel shows three pips from its pool, and its beacon runs",
                _ =>
                    Table()?.GetNumber("pips") == Pips
                    && ShownPips().Count == Pips
                    && Shared(s => s.GetNumber("beaconFrames")) > 10
                    && Beacons() == 1,
                60
            )
            .Check(
                "the pips stand side by side, and the template itself is hidden",
                _ =>
                {
                    // The wait before has already found three shown pips, so this check is about
                    // where they stand and about the template.
                    List<CanvasRect> pips = ShownPips();
                    // Pips lying on top of one another share an X and count as one place: three at
                    // the same spot give 1, three laid out in a row give 3.
                    int places = pips.Select(p => p.Transform.LocalPosition.X).Distinct().Count();
                    var all = new List<CanvasRect>();
                    // Inactive objects have to be asked for here, as the template is switched off
                    // and the plain search in ShownPips is after shown ones.
                    SceneManager.FindObjectsOfType(all, includeInactive: true);
                    // Exactly one Pip switched off is the template itself; a second would be a
                    // spare the pool made, and none would mean the template is on show among the
                    // copies.
                    return places == Pips
                        && all.Count(r => r.Name == "Pip" && !r.GameObject.ActiveSelf) == 1;
                }
            )
            .Check(
                "the beacon started on its own object with the value the object gave it",
                _ =>
                    Shared(s => s.GetNumber("blink")) == 4
                    && Shared(s => s.GetBool("onObject")) == true
                    && Beacons() == 1
            )
            .Check(
                "a package file came by name and variant, and a missing one came as nil",
                _ => Table()?.GetNumber("langLength") > 1000 && Table()?.GetBool("missing") == true
            )
            .Do(
                "count the interface passes the mod heard, and the frames",
                context =>
                    context.Set(
                        new Passes(Table()?.GetNumber("guiPasses") ?? double.NaN, Clock.FrameCount)
                    )
            )
            .Wait(1)
            .Check(
                "the mod heard one interface pass in each frame since",
                context =>
                    Table()?.GetNumber("guiPasses") - context.Get<Passes>().Gui
                    == Clock.FrameCount - context.Get<Passes>().Frame
            )
            .Press(Key.F6)
            .WaitUntil(
                "the notice stands from the mod's own classes, its lamp dark",
                _ =>
                    Notices() is [var notice]
                    && Lamp(notice) is { ActiveSelf: false }
                    && Shared(s => s.GetNumber("noticeHandle")) >= 1,
                60
            )
            .Screenshot("lua-field-kit-notice")
            // The first press's release must reach the game before the key goes down again.
            .Wait(0.2)
            .Press(Key.F6)
            .WaitUntil(
                "the event the mod dispatched lit the notice's lamp",
                _ => Notices() is [var notice] && Lamp(notice) is { ActiveSelf: true },
                30
            )
            .Screenshot("lua-field-kit-notice-lit")
            .Press(Key.F9)
            .WaitUntil(
                "the notice is closed and its controller was told",
                _ => Notices().Count == 0 && Shared(s => s.GetNumber("noticesClosed")) == 1,
                30
            )
            .Do(
                "listen for warnings",
                context => GameLog.OnLogReceived += context.Set(new Warnings()).OnLog
            )
            .Do(
                "note the beacons gone so far",
                context =>
                    context.Set(new Seen(Shared(s => s.GetNumber("beaconsGone")) ?? double.NaN))
            )
            .Screenshot("lua-field-kit-garage")
            .Press(Key.F7)
            .WaitUntil(
                "the mod's tour stands on the map under its free camera",
                _ =>
                    Table()?.GetBool("toured") == true
                    && MapDataManager.Instance?.currentMap?.GetMapName() == "aldergate"
                    && FreeCameras() == 1,
                600
            )
            .Do("stop listening", context => GameLog.OnLogReceived -= context.Get<Warnings>().OnLog)
            .Check(
                "the second request, made while the map loaded, was refused in one line and never answered",
                context =>
                    context
                        .Get<Warnings>()
                        .Lines.FindAll(l => l.StartsWith("Scene request", StringComparison.Ordinal))
                        is ["Scene request for Aldergate refused: another scene is loading."]
                    && Table()?.GetBool("touredTwice") is null
            )
            // The map's beacon is made by the mod when the scene has loaded, and may start a few
            // frames after the tour's own answer.
            .WaitUntil(
                "the garage closed for it, its beacon went with its scene and the map has one of its own; the pips stayed",
                context =>
                    GarageManager.Instance?.inGarage.value == false
                    && Shared(s => s.GetNumber("beaconsGone")) >= context.Get<Seen>().Gone + 1
                    && Beacons() == 1
                    && ShownPips().Count == Pips,
                30
            )
            .Wait(1)
            .Screenshot("lua-field-kit-tour")
            .Press(Key.F8)
            .WaitUntil(
                "the garage is back with its vehicle on the turntable",
                _ => GarageReady() && GarageManager.Instance?.GetShownVehicle() is not null,
                600
            )
            .Screenshot("lua-field-kit-back")
            .Press(Key.F6)
            .WaitUntil("the notice stands again", _ => Notices().Count == 1, 60)
            .Do(
                "run the scripts again, as the console's ReloadLua does",
                _ => LuaEnvironments.ReloadEnv()
            )
            .WaitUntil(
                "the open notice went with the scripts that opened it",
                _ => Notices().Count == 0,
                30
            )
            .Wait(0.2)
            .Press(Key.F6)
            .WaitUntil(
                "the mod, run again, opens a notice of its own with the same key",
                _ => Notices().Count == 1,
                60
            );
}

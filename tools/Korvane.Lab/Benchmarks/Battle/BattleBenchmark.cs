using System.Diagnostics;
using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Lab.Bots;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios;
using Korvane.Lab.Scenarios.Bots;
using Korvane.Replays;
using HeadlessHost = Korvane.Lab.Hosting.HeadlessHost;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// "battle" command: a skirmish on a stock map with every vehicle at a bot's controls, in module
/// damage mode, headless at sixty frames a simulated second. After the tanks are built and a
/// warm-up, it measures the given span of game time and writes the figures as JSON.
/// </summary>
/// <remarks>
/// Tanks are built from their packages asynchronously, so the frame a build finishes on depends
/// on the disk. To keep a seed's battle the same from run to run, the game clock is held while
/// any tank is being built; those frames are not measured and their wall time is reported apart.
/// </remarks>
internal static class BattleBenchmark
{
    private const string Usage =
        "usage: battle --vehicles N --seconds S --seed K --json FILE [--map NAME] [--warmup S] [--window WxH [--quality low|middle|high|ultra] [--parts wall|finish|draws] [--scenery full|bare] [--smoothing on|off] [--view player|follow] [--picture FILE]] [--record quality|performance|off] [--lua-behaviours on|off] [--soldiers N] [--aircraft N] [--pool NAME,NAME...]";

    /// <summary>Wall seconds the tanks may take to be built before the battle is given up.</summary>
    private const double BuildLimitSeconds = 300;

    private const double BytesPerMegabyte = 1024.0 * 1024.0;

    public static int Run(string[] args)
    {
        if (!BattleOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var errors = 0;
        void OnLog(string message, string stackTrace, LogLevel level)
        {
            if (level is LogLevel.Error or LogLevel.Assert or LogLevel.Exception)
            {
                if (Interlocked.Increment(ref errors) <= 3)
                {
                    Console.Error.WriteLine($"error logged: {message}");
                }
            }
        }
        EngineLog.AnyThreadMessage += OnLog;
        try
        {
            using var host = OpenHost(options.Window, out var failure);
            if (host is null)
            {
                Console.Error.WriteLine("No window: " + failure);
                return 1;
            }
            var figures = Fight(host, options, () => Volatile.Read(ref errors));
            figures.Save(options.JsonPath);
            Console.WriteLine(figures.Summary());
            if (host is WindowHost { Renderer.FinishDraws: true } window)
            {
                PrintProgramTimes(window.Renderer);
            }
            Console.WriteLine($"figures written to {options.JsonPath}");
            return 0;
        }
        catch (TimeoutException timeout)
        {
            Console.Error.WriteLine(timeout.Message);
            return 1;
        }
        finally
        {
            EngineLog.AnyThreadMessage -= OnLog;
            LabTank.ReleaseServices();
        }
    }

    private static BattleFigures Fight(ILabHost host, BattleOptions options, Func<int> errorsLogged)
    {
        var keys = new ScriptedInput(host.Input);
        host.Loop.AddSystem(keys);
        var context = new ScenarioContext(host, keys, null);
        if (host is HeadlessHost)
        {
            host.Loop.Invoke(() => RenderWorld.NothingDrawn = true);
        }
        if (options.Window is { Scenery: true })
        {
            LoadScenery(host, options.Map);
        }
        int perSide = options.Vehicles / 2;
        // No side reaches its score: the battle runs for the whole span.
        int unreachableScore = options.Vehicles * 1000;
        if (options.Record is { } recording)
        {
            host.Loop.Invoke(() => StartRecording(recording, options));
        }
        var field = host.Loop.Invoke(() =>
            SkirmishScenarios.SetUp(
                context,
                options.Map,
                perSide,
                unreachableScore,
                options.Seed,
                EDamageMode.ModuleBased,
                options.Pool
            )
        );
        if (options.Window is { Scenery: true })
        {
            host.Loop.Invoke(() =>
                MapScenery.HideBareGround(context.Get<StockMapGround>().Terrain)
            );
        }
        int measuredFrames = (int)Math.Round(options.Seconds / LabClock.FrameSeconds);
        int warmUpFrames = (int)Math.Round(options.WarmUpSeconds / LabClock.FrameSeconds);
        using var meter = new BattleMeter(measuredFrames, LabClock.FrameSeconds);
        field.TankBuilt += meter.Watch;
        LuaBehaviours? lua = options.LuaBehaviours ? host.Loop.Invoke(LuaBehaviours.Start) : null;
        if (lua is not null)
        {
            field.TankBuilt += lua.Attach;
        }

        // The spawn requests are answered on fixed steps, so the clock runs between builds.
        var building = Stopwatch.StartNew();
        while (field.Built < 2 * perSide || field.Building > 0)
        {
            Step(host, field, null);
            if (building.Elapsed.TotalSeconds > BuildLimitSeconds)
            {
                throw new TimeoutException(
                    $"Only {field.Built} of {2 * perSide} tanks were built in {BuildLimitSeconds:0} s."
                );
            }
        }
        BattleSoldiers? soldiers = null;
        if (options.Soldiers > 0)
        {
            // The soldiers' files are read while the clock stands, so the battle they join is
            // the same however long the reading takes.
            var squad = host.Loop.Invoke(() =>
                BattleSoldiers.SpawnAsync(field.Battle, options.Soldiers / 2)
            );
            Hold(host, () => squad.IsCompleted, $"The {options.Soldiers} soldiers were not built");
            soldiers = squad.GetAwaiter().GetResult();
        }
        BattleAircraft? aircraft = null;
        if (options.Aircraft > 0)
        {
            var wing = host.Loop.Invoke(() =>
                BattleAircraft.SpawnAsync(field.Battle, options.Aircraft / 2)
            );
            Hold(host, () => wing.IsCompleted, $"The {options.Aircraft} aircraft were not built");
            aircraft = wing.GetAwaiter().GetResult();
        }
        if (host is WindowHost window)
        {
            host.Loop.Invoke(() => BattleView.Show(window, field, options.Window!.PlayerView));
        }
        var builtBefore = (host as WindowHost)?.Renderer.ProgramsBuilt ?? default;
        for (int i = 0; i < warmUpFrames; i++)
        {
            Step(host, field, null);
        }
        var builtAtStart = (host as WindowHost)?.Renderer.ProgramsBuilt ?? default;
        int killsAtStart = Kills(field);
        // A mark for a profiler attached from outside: what follows is the measured span.
        Console.WriteLine(
            FormattableString.Invariant(
                $"measuring {options.Seconds:0} game seconds from here, {OnTheField(host, field)}"
            )
        );
        meter.Start();
        (host as WindowHost)?.Renderer.ClearProgramTimes();
        lua?.StartMeasuring();
        var held = TimeSpan.Zero;
        while (meter.Frames < measuredFrames)
        {
            held += Step(host, field, meter);
        }
        lua?.Report(meter.Frames);
        if (host is WindowHost drawn)
        {
            PrintProgramsBuilt(builtBefore, builtAtStart, drawn.Renderer.ProgramsBuilt);
        }
        if (soldiers is not null)
        {
            Console.WriteLine(
                FormattableString.Invariant(
                    $"{soldiers.Soldiers.Count} soldiers built: {soldiers.Shots} shots, {soldiers.Hits} hits, {soldiers.Fallen} fell, {soldiers.Alive} still fighting"
                )
            );
        }
        if (aircraft is not null)
        {
            Console.WriteLine(
                FormattableString.Invariant(
                    $"{aircraft.Aircraft.Count} aircraft built: {aircraft.Lost} lost, {aircraft.Alive} alive, {aircraft.Airborne} of them more than 100 m up; lost: {string.Join("; ", aircraft.Losses)}"
                )
            );
        }
        Clock.TimeScale = 1f;
        if (options.Record is not (null or EReplayOption.replay_none))
        {
            ReportRecording(host);
        }
        // The picture at the end of the measured span, for comparing looks; after the figures' frames.
        if (host is WindowHost shown && options.PicturePath is { } picture)
        {
            shown.Capture(picture);
        }
        int stuck = 0;
        foreach (var record in field.Records)
        {
            stuck += record.LongestStillSeconds >= LabBotField.StuckSeconds ? 1 : 0;
        }
        double wall = meter.WallSeconds;
        return new BattleFigures(
            options.Map,
            options.Vehicles,
            options.Seed,
            options.Seconds,
            options.Seconds / wall,
            options.Seconds / meter.RunningSeconds,
            meter.WaitingSeconds / wall,
            meter.Frames / wall,
            meter.FrameMsPercentile(0.50),
            meter.FrameMsPercentile(0.99),
            meter.BytesPerFrame,
            meter.Gen2Collections,
            meter.BlockingGen2Collections,
            meter.GcPauseMs,
            Process.GetCurrentProcess().PeakWorkingSet64 / BytesPerMegabyte,
            meter.PhysicsShare,
            meter.Shots,
            meter.Penetrations,
            Kills(field) - killsAtStart,
            stuck,
            errorsLogged(),
            held.TotalSeconds,
            BattleStateHash.Of(field.Records),
            meter.CountsDraws ? (double)meter.DrawCalls / meter.Frames : null,
            meter.HeapCurve.ToArray(),
            meter.Parts,
            meter.CountsDraws ? (double)meter.Triangles / meter.Frames : null
        );
    }

    /// <summary>Records the battle as a player with the replay setting on would, from before the first spawn.</summary>
    private static void StartRecording(EReplayOption record, BattleOptions options)
    {
        // The benchmark's field runs without the game's start-up: the two services come here.
        CommonDataManager settings =
            CommonDataManager.Instance
            ?? new Engine.Scenes.GameObject("Settings").AddComponent<CommonDataManager>();
        if (!ReplayManager.IsValid)
        {
            new Engine.Scenes.GameObject("Replays").AddComponent<ReplayManager>();
        }
        settings.GetMiscSetting().replay_v2 = record;
        ReplayManager.Instance!.StartRecord(
            FormattableString.Invariant(
                $"battle-{options.Vehicles}-{options.Seconds}-{options.Seed}"
            )
        );
    }

    /// <summary>Ends the recording, waits for its file and says how large it is.</summary>
    private static void ReportRecording(ILabHost host)
    {
        int kicks = 0;
        Task? save = host.Loop.Invoke(() =>
        {
            kicks = ReplayManager.Instance!.replayKickTime;
            return ReplayManager.Instance!.EndRecord();
        });
        save?.Wait(TimeSpan.FromSeconds(60));
        FileInfo? file = ReplayManager.GetReplayFiles().FirstOrDefault();
        Console.WriteLine(
            FormattableString.Invariant(
                $"replay: {kicks} samples, {file?.Length ?? 0} bytes in {file?.Name ?? "no file"}"
            )
        );
    }

    /// <summary>The map's scene from its package, loaded with the game clock held, before the battle is set up in it.</summary>
    private static void LoadScenery(ILabHost host, string map)
    {
        Clock.TimeScale = 0f;
        var loading = host.Loop.Invoke(() => MapScenery.LoadAsync(map));
        var clock = Stopwatch.StartNew();
        // An even number of frames, as a build's hold keeps, for services that alternate by frame.
        int frames = 0;
        while (!loading.IsCompleted || frames % 2 != 0)
        {
            host.Frame();
            frames++;
            if (clock.Elapsed.TotalSeconds > BuildLimitSeconds)
            {
                throw new TimeoutException(
                    $"The scene of {map} was not loaded in {BuildLimitSeconds:0} s."
                );
            }
        }
        loading.GetAwaiter().GetResult();
        Clock.TimeScale = 1f;
    }

    /// <summary>The headless host, or the window with its preset and no frame cap, for the figures are its speed.</summary>
    private static ILabHost? OpenHost(BattleWindow? window, out string failure)
    {
        failure = "";
        if (window is null)
        {
            return new HeadlessHost();
        }
        var host = WindowHost.TryOpen(window.Width, window.Height, out failure, window.Quality);
        if (host is not null)
        {
            ApplyGamePreset(window.Quality);
            if (window.Smoothing is { } smoothing)
            {
                QualitySettings.EdgeSmoothing = smoothing;
            }
            host.Renderer.FinishParts = window.FinishParts;
            host.Renderer.FinishDraws = window.FinishDraws;
        }
        QualitySettings.VSync = false;
        QualitySettings.FrameRateLimit = 0;
        return host;
    }

    /// <summary>
    /// The game's graphics preset of the level, written and applied as the settings panel does:
    /// the renderer's own levels leave on what the game's lower presets turn off (edge
    /// smoothing, tone mapping, colour grading) and draw at another scale.
    /// </summary>
    private static void ApplyGamePreset(QualityLevel quality)
    {
        var level = quality switch
        {
            QualityLevel.Low => EGraphicLevel.low,
            QualityLevel.Medium => EGraphicLevel.middle,
            QualityLevel.High => EGraphicLevel.high,
            _ => EGraphicLevel.ultra,
        };
        new BaseGraphicSetting { graphicLevel = level }.ApplyGraphic();
        new AdvancedGraphicSetting().ApplyGraphic(level);
    }

    /// <summary>
    /// Frames with the game clock stopped until every build has finished, for their
    /// continuations to run in. Their number is kept even: some services alternate their work
    /// frame by frame, and an odd hold would shift them by one for the rest of the battle.
    /// </summary>
    private static TimeSpan Hold(ILabHost host, LabBotField field) =>
        Hold(host, () => field.Building == 0, "A tank was still being built");

    /// <summary>Frames with the game clock stopped until <paramref name="done"/>, kept even as above.</summary>
    private static TimeSpan Hold(ILabHost host, Func<bool> done, string late)
    {
        Clock.TimeScale = 0f;
        var held = Stopwatch.StartNew();
        int frames = 0;
        while (!done() || frames % 2 != 0)
        {
            host.Frame();
            frames++;
            if (held.Elapsed.TotalSeconds > BuildLimitSeconds)
            {
                throw new TimeoutException(
                    FormattableString.Invariant($"{late} after {BuildLimitSeconds:0} s.")
                );
            }
        }
        Clock.TimeScale = 1f;
        return held.Elapsed;
    }

    /// <summary>One frame of game time, measured when a meter is given, after holding for any builds; returns the wall time held.</summary>
    private static TimeSpan Step(ILabHost host, LabBotField field, BattleMeter? meter)
    {
        var held = field.Building > 0 ? Hold(host, field) : TimeSpan.Zero;
        meter?.BeginFrame();
        host.Frame();
        meter?.EndFrame();
        if (meter is not null && host is WindowHost window)
        {
            meter.AddDrawCalls(window.LastDrawCalls, window.LastTriangles);
            var (shadows, scene, post) = window.Renderer.LastParts;
            meter.AddParts(
                shadows,
                scene,
                post,
                window.LastUiMs,
                window.LastSwapMs,
                window.Renderer.LastDrewDirect
            );
            if (window.Renderer.FinishParts)
            {
                meter.AddPasses(window.Renderer.PassMilliseconds);
            }
        }
        return held;
    }

    /// <summary>
    /// The shader programs compiled before the battle was shown, in its warm-up and while it was
    /// measured: each one built mid-battle holds up its frame.
    /// </summary>
    private static void PrintProgramsBuilt(
        ProgramsBuilt before,
        ProgramsBuilt atStart,
        ProgramsBuilt atEnd
    )
    {
        var warmUp = atStart.Since(before);
        var measured = atEnd.Since(atStart);
        Console.WriteLine(
            FormattableString.Invariant(
                $"shader programs built: {before.Count} before the battle was shown ({before.Milliseconds:0} ms), {warmUp.Count} in its warm-up ({warmUp.Milliseconds:0} ms), {measured.Count} while measured ({measured.Milliseconds:0} ms); the longest {atEnd.LongestMilliseconds:0.0} ms"
            )
        );
    }

    /// <summary>The queued draws' time by program, each draw finished, largest first.</summary>
    private static void PrintProgramTimes(Desktop.Rendering.GlRenderer renderer)
    {
        Console.WriteLine("draws by program, each finished, ms / triangles / draws a frame:");
        foreach (
            var (program, ms, triangles, draws) in renderer.ProgramTimes.OrderByDescending(p =>
                p.Milliseconds
            )
        )
        {
            Console.WriteLine(
                FormattableString.Invariant(
                    $"  {ms, 7:0.00}  {triangles, 9:0}  {draws, 6:0.0}  {program}"
                )
            );
        }
    }

    /// <summary>Tanks alive and their wheels: what the measured span steps.</summary>
    private static string OnTheField(ILabHost host, LabBotField field) =>
        host.Loop.Invoke(() =>
        {
            int alive = 0;
            int wheels = 0;
            var found = new List<Engine.Physics.WheelCollider>();
            foreach (var record in field.Records)
            {
                if (record is { IsAlive: true, Tank: { } tank })
                {
                    alive++;
                    tank.Root.GameObject.GetComponentsInChildren(found, true);
                    wheels += found.Count;
                }
            }
            return FormattableString.Invariant($"{alive} tanks alive with {wheels} wheels");
        });

    private static int Kills(LabBotField field) =>
        field.Mode.Score.FriendTeamScore + field.Mode.Score.EnemyTeamScore;
}

/*
 * Builds the list of online scenarios and runs the processes behind them. Online and Played turn a
 * name, a set of games and an optional callback into a Scenario whose first step creates a Match;
 * the Match starts its servers, waits until they are up, and only then starts the games. The Lab
 * then polls until the games have exited, notes their verdicts, judges them by exit code and stops
 * what is left. Games and Lab exchange words through the Talk folder. A check that All chains on
 * comes after the stop step, so it reads only those words and captured output.
 */
using System.Diagnostics;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The game online: each scenario starts the server and headless games as processes of their own
/// on loopback, and the games play their parts against it (<see cref="OnlineRoles"/>).
/// </summary>
internal static class OnlineScenarios
{
    /// <summary>Longest the games of one scenario may take together, seconds of wall time.</summary>
    public const double MatchSeconds = 600;

    /// <summary>Wall time between two looks at the games, milliseconds.</summary>
    const int WatchMs = 20;

    /// <summary>
    /// Online only describes a scenario: its Match is made by a lambda when the scenario runs, so
    /// listing starts none of its processes. In each pair the first word is the game's name, under
    /// which OnlinePeer.Heard later looks up what it said, and the second is the role passed to the
    /// child process. Names must differ within a scenario, or two games would speak as one.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Online(
            "online-room",
            "Two games log in; one hosts a room with a password, the other finds it by search and by number, is refused a wrong password and joins with the right one; both chat and both are sent to the room's battle.",
            [("ada", "room-host"), ("bo", "room-guest")]
        );
        // The setting and its value travel as two separate command-line arguments. The size must
        // equal the number of queueing games here, since the check below wants the four in a
        // single battle.
        yield return Online(
                "online-matchmaking",
                "Four games queue for a match; the lobby forms one match and sends all four to the same battle.",
                [("q1", "queue"), ("q2", "queue"), ("q3", "queue"), ("q4", "queue")],
                serverSettings: ["--Matchmaking:MatchSize", "4"]
            )
            .Check(
                "all four are in one battle",
                context =>
                {
                    string?[] battles =
                    [
                        .. new[] { "q1", "q2", "q3", "q4" }.Select(name =>
                            OnlinePeer.Heard(context.Get<Match>().Talk, name, "battle")
                        ),
                    ];
                    // A game that never named a battle shows up as a gap between two commas,
                    // because Join writes null as empty text.
                    context.Note("battles: " + string.Join(", ", battles));
                    // The null test is needed beside the count: four silent games would give four
                    // nulls, which Distinct folds into one value. With b1, b1, b1, b2 the count is
                    // 2 and the check fails.
                    return battles.All(b => b is not null) && battles.Distinct().Count() == 1;
                }
            );
        yield return Online(
            "online-battle",
            "Two games and the room's bots in an online skirmish over the relay: both join the room's battle, see each other and the bots, name the room's host logic host and chat in the battle, and after each one's hit both show the same hit points, module states and deaths.",
            [("host", "battle-host"), ("guest", "battle-guest")]
        );
        yield return Online(
            "online-battle-guest-host",
            "The online skirmish with the guest as logic host: the room's host leaves the battle once the guest is in and comes back through the room, both name the guest logic host, and after each one's hit both show the same hit points, module states and deaths.",
            [("host", "battle-host-rejoins"), ("guest", "battle-guest-leads")]
        );
        yield return Online(
            "online-report-review",
            "Two games fight and one reports the other; a third lists the report from the garage, watches the recorded battle played back by the relay (the recorded vehicles move, none is driven there), agrees, and sees the count go up; a second vote on the same case is refused.",
            [("host", "accused"), ("guest", "reporter"), ("judge", "reviewer")]
        );
        yield return Online(
            "online-user-room",
            "A room of the host's own making: a user vehicle only the host has, its document over one chunk of the transfer, on a map the host built; the guest gets both from the room whole, plays on that map and both drive that vehicle.",
            [("host", "user-room-host"), ("guest", "user-room-guest")]
        );
        yield return Online(
            "online-mixed-kinds",
            "A tank, an aircraft and a ship, each of another game, in one skirmish on the sound under hit points and modules: each sees the other two, the aircraft flies and the ship floats, and the tank hits the aircraft, the aircraft the ship and the ship the aircraft, with the same hit points, module states and deaths on all three after each hit.",
            [("tank", "kinds-tank"), ("plane", "kinds-plane"), ("ship", "kinds-ship")]
        );
        // The honest two play the same roles as in online-battle, so their exit codes already tell
        // whether their battle survived the third game; the extra check looks only at the server's
        // side.
        yield return Online(
                "online-cheating-peer",
                "A third game in the battle sends hits for a vehicle it does not drive, a pose that is not a number and a flood: the relay refuses and counts them and cuts it off, and the honest two fight on.",
                [("host", "battle-host"), ("guest", "battle-guest"), ("cheat", "cheater")]
            )
            .Check(
                "the relay refused and counted what the cheater sent",
                context =>
                {
                    // The server has been stopped by this step, but OnlineServer keeps its
                    // captured lines in memory after Dispose, so Output still answers.
                    string[] lines = context.Get<Match>().Server.Output();
                    string[] refused =
                    [
                        .. lines.Where(l =>
                            l.Contains("Relay: refused", StringComparison.Ordinal)
                            || l.Contains("flooded and was cut off", StringComparison.Ordinal)
                        ),
                    ];
                    // Noted before they are judged, so a failing check still shows the lines it
                    // was judged on.
                    foreach (string line in refused)
                    {
                        context.Note(line);
                    }
                    // The honest two speak only for what they drive: no refusal names them.
                    string? cheater = refused
                        .FirstOrDefault(l => l.Contains("cut off", StringComparison.Ordinal))
                        ?.Split("connection ")[1]
                        .Split(' ')[0];
                    // The cheater's number is the word after "connection " in the cut-off line:
                    // "connection 7 flooded and was cut off" would give 7. Without such a line the
                    // check fails. Both kinds of refusal must occur, and each collected line must
                    // name that connection. The space or semicolon after the number keeps 7 from
                    // also matching connection 71.
                    return cheater is not null
                        && refused.Any(l => l.Contains("NotOwned", StringComparison.Ordinal))
                        && refused.Any(l => l.Contains("NotSound", StringComparison.Ordinal))
                        && refused.All(l =>
                            l.Contains("connection " + cheater + " ", StringComparison.Ordinal)
                            || l.Contains("connection " + cheater + ";", StringComparison.Ordinal)
                        );
                }
            );
        yield return Online(
            "online-late-join",
            "A third game joins a battle under way: it shows the damage the guest's vehicle took before it came, as the host shows it, and the smoke the host laid.",
            [("host", "early-host"), ("guest", "early-guest"), ("late", "late-joiner")]
        );
        // The battle length reaches the server from the constant in OnlineHandoverRoles, so
        // changing it there changes the server's clock too. It is written in the invariant culture
        // so that the argument doesn't depend on the machine's language.
        yield return Online(
            "online-host-leaves",
            "The logic host of a battle with bots leaves it: the game that stays becomes logic host and the bots' proxy, the bots drive on, and the battle's clock brings the result.",
            [("host", "leaving-host"), ("guest", "staying-guest")],
            serverSettings:
            [
                "--Relay:SkirmishSeconds",
                OnlineHandoverRoles.BattleLengthSeconds.ToString(
                    System.Globalization.CultureInfo.InvariantCulture
                ),
            ]
        );
        yield return Online(
            "online-modes",
            "A party room without fire and a capture-zone battle, each to its end: guns held unloaded and chat floating above the speaker's vehicle; rings round the zones, entering at a zone and the 10 s wait after a loss.",
            [("party", "party-host"), ("zone", "zone-host")]
        );
        yield return Online(
            "online-relay-killed",
            "The relay dies while a game plays its battle: the disconnect dialog within about 15 s, then the garage, with the player's own rules back in force.",
            [("killed", "relay-killed")],
            match =>
            {
                // The callback runs on each look at the games, so it needs both tests: the first
                // waits until the game says it is in battle, the second stops the kill from being
                // repeated once the word below is written.
                if (
                    OnlinePeer.Heard(match.Talk, "killed", "battle") is not null
                    && OnlinePeer.Heard(match.Talk, "server", "killed") is null
                )
                {
                    match.Server.Kill();
                    // Written after Kill, which returns only when the process has ended, so
                    // whoever finds this word can count on the server being gone. An empty file is
                    // enough, since the test above asks only whether the word exists.
                    File.WriteAllText(Path.Combine(match.Talk, "server.killed"), "");
                }
            }
        );
        yield return Online(
                "online-lossy-battle",
                "With a fifth of the battle's datagrams lost each way, one game drives its tank ahead and the other watches the copy: it never jumps more than 2 m between drawn frames and follows the drive.",
                [("driver", "lossy-driver"), ("watcher", "lossy-watcher")]
            )
            .Check(
                "the watcher tells how the copy moved",
                context =>
                {
                    string? seen = OnlinePeer.Heard(
                        context.Get<Match>().Talk,
                        "watcher",
                        "watched"
                    );
                    // The words are noted for the reader and not measured here; the check fails
                    // only if the watcher left none.
                    context.Note("the driver's copy: " + seen);
                    return seen is not null;
                }
            );
        yield return Online(
            "online-lossy-link",
            "With a fifth of the datagrams lost each way, a game logs in, hears its heartbeat, lists rooms and sends and fetches a 102,400-byte message whole.",
            [("lossy", "lossy")]
        );
        yield return Online(
            "online-hostile-datagrams",
            "A logged-in game takes 10,000 malformed, truncated, oversized and replayed datagrams from elsewhere: it logs a bounded number of lines and its lobby goes on answering.",
            [("hostile", "hostile")]
        );
        yield return Online(
            "workshop-round-trip",
            "One game publishes a vehicle and a map; another finds the vehicle by search, subscribes, continues a cut download, installs it and finds it among its vehicles; a second version is offered as an upgrade, waits for the mode's end and replaces only that package; then it finds, subscribes to and installs the map and drives the vehicle in a skirmish on it.",
            [("ada", "ws-publisher"), ("bo", "ws-subscriber")]
        );
        yield return Online(
            "workshop-share-codes",
            "One game shares a vehicle and two maps by code; another lists the maps, imports the vehicle and the map whose items it has into its own, and the map with an item it lacks asks the workshop for that item instead.",
            [("hal", "ws-ugc-sharer"), ("gus", "ws-ugc-importer")]
        );
        yield return Online(
            "workshop-updates",
            "A game subscribed to two vehicles hears of a new version of one: the prompt asks, the red dot is lit while it downloads, the update replaces only that package, and an answer for an older game opens the version notice.",
            [("ed", "ws-up-publisher"), ("fi", "ws-up-subscriber")]
        );
        yield return Online(
            "workshop-tampered",
            "A download whose bytes do not match their hash installs nothing, and a download address or a dropped archive naming a path outside the mods folder writes nothing there.",
            [("tam", "ws-tampered")]
        );
        yield return Online(
            "workshop-offline",
            "With the server gone, the workshop's question gives up quietly and the installed vehicles stay.",
            [("cy", "ws-offline")],
            match =>
            {
                // HasExited stays true after the kill, so this branch is taken once and the word
                // is written once.
                if (
                    OnlinePeer.Heard(match.Talk, "cy", "ready") is not null
                    && !match.Server.HasExited
                )
                {
                    match.Server.Kill();
                    // The order matters: the game must not hear that the server is gone while it
                    // can still answer.
                    File.WriteAllText(Path.Combine(match.Talk, "cy.gone"), string.Empty);
                }
            }
        );
        yield return ClusterScenario.Build();
        yield return Online(
            "online-server-gone",
            "The server is killed while a logged-in game is in its garage: the game loses the lobby once, shows no dialog, gives up a new login quietly and carries on offline.",
            [("gone", "gone")],
            match =>
            {
                // No guard against repeats is needed: OnlineServer.Kill does nothing once the
                // process has exited, and no word is written here.
                if (OnlinePeer.Heard(match.Talk, "gone", "garage") is not null)
                {
                    match.Server.Kill();
                }
            }
        );
    }

    /// <summary>
    /// The usual form, with a single server that every game plays through. Missing server settings
    /// become an empty list, so Match never sees null.
    /// </summary>
    internal static Scenario Online(
        string name,
        string summary,
        (string Name, string Role)[] peers,
        Action<Match>? meanwhile = null,
        string[]? serverSettings = null
    ) => Played(name, summary, () => new Match(name, peers, serverSettings ?? []), meanwhile);

    /// <summary>A scenario of the games and servers <paramref name="start"/> starts, watched until every game is done.</summary>
    internal static Scenario Played(
        string name,
        string summary,
        Func<Match> start,
        Action<Match>? meanwhile = null
    ) =>
        new Scenario(name, summary, context => context.Set(start()))
            .InOwnProcess()
            .WaitUntil(
                "every game has played its part",
                context =>
                {
                    Match match = context.Get<Match>();
                    // Called on each look, roughly every 20 ms, and also on the look that finds
                    // the games finished. A callback must therefore decide for itself when to act
                    // and must tolerate being called again after it has acted.
                    meanwhile?.Invoke(match);
                    // The games play on the wall clock; this process only watches them.
                    Thread.Sleep(WatchMs);
                    // Exits end the wait, not successes: a game that failed counts as done too,
                    // and the next step tells the two apart.
                    return match.AllExited;
                },
                MatchSeconds,
                loading: true
            )
            .Check(
                "every game did what it had to",
                context =>
                {
                    Match match = context.Get<Match>();
                    // The report is read before the stop step, and verdicts are noted for games
                    // that passed as well, so the notes show how each one ended.
                    foreach (string line in match.Report())
                    {
                        context.Note(line);
                    }
                    return match.AllPassed;
                }
            )
            .Do("stop the server", context => context.Get<Match>().Dispose());

    /// <summary>The server and the games of one scenario; every process ends with the Lab's.</summary>
    internal sealed class Match : IDisposable
    {
        /// <summary>
        /// The Process objects are kept and not disposed, because HasExited and ExitCode are read
        /// long after a game ends. Each output list is filled from event threads and serves as its
        /// own lock.
        /// </summary>
        readonly List<(string Name, Process Process, List<string> Output)> _peers = [];

        /// <summary>
        /// Gives each game server index 0 and asks for one server.
        /// </summary>
        public Match(string scenario, (string Name, string Role)[] peers, string[] serverSettings)
            : this(scenario, [.. peers.Select(p => (p.Name, p.Role, 0))], 1, serverSettings) { }

        /// <param name="peers">Each game with the server, by its place among <paramref name="servers"/>, it plays through.</param>
        public Match(
            string scenario,
            (string Name, string Role, int Server)[] peers,
            int servers,
            string[] serverSettings
        )
        {
            // The fresh Guid in the folder name keeps runs of the same scenario from reading each
            // other's words or server data.
            string root = Directory
                .CreateDirectory(Path.Combine(Program.Scratch, $"{scenario}-{Guid.NewGuid():N}"))
                .FullName;
            Talk = Directory.CreateDirectory(Path.Combine(root, "talk")).FullName;
            // Registered before anything starts, so the processes also end if the stop step is
            // never reached, or if a game fails to start below and the scenario never gets hold of
            // this Match. Dispose can therefore run twice and has to allow for it.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
            try
            {
                for (int i = 0; i < servers; i++)
                {
                    // Start blocks until the server reports that it is up, so servers come up one
                    // after another and no game is started before the last of them. The place in
                    // the list is the index the games refer to.
                    _servers.Add(
                        OnlineServer.Start(
                            Directory.CreateDirectory(Path.Combine(root, "server-" + i)).FullName,
                            serverSettings
                        )
                    );
                }
            }
            catch (InvalidOperationException)
            {
                // One that would not come up leaves none of the others running.
                Dispose();
                // The server that failed was already ended by Start and never reached the list.
                // Throwing on keeps its last output lines, which are in the message.
                throw;
            }
            foreach ((string name, string role, int serverIndex) in peers)
            {
                // The index must lie within the number of servers asked for, or the lookup throws.
                OnlineServer server = _servers[serverIndex];
                ProcessStartInfo start = ScenarioChild.StartInfo();
                // The child process learns what to do from two arguments, "online-peer" and its
                // role; where to find its server and the other games comes through the environment
                // below.
                start.ArgumentList.Add("online-peer");
                start.ArgumentList.Add(role);
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
                // The same folder goes to each game of the scenario, and the name tells their
                // words apart in it.
                start.Environment[OnlinePeer.TalkVariable] = Talk;
                start.Environment[OnlinePeer.NameVariable] = name;
                start.Environment["KORVANE_ACCOUNT_URL"] = server.AccountUrl;
                start.Environment["KORVANE_LOBBY_HOST"] = "127.0.0.1";
                start.Environment["KORVANE_LOBBY_PORT"] = server.LobbyPort.ToString(
                    System.Globalization.CultureInfo.InvariantCulture
                );
                start.Environment["KORVANE_WORKSHOP_PORT"] = server.WorkshopPort.ToString(
                    System.Globalization.CultureInfo.InvariantCulture
                );
                // Every download source is this server's HTTP door.
                foreach (
                    string source in (string[])
                        [
                            "KORVANE_WORKSHOP_HOST",
                            "KORVANE_WORKSHOP_HOST_2",
                            "KORVANE_WORKSHOP_HOST_3",
                        ]
                )
                {
                    start.Environment[source] =
                        "127.0.0.1:"
                        + server.HttpPort.ToString(
                            System.Globalization.CultureInfo.InvariantCulture
                        );
                }
                Process process =
                    Process.Start(start)
                    ?? throw new InvalidOperationException("The game " + name + " did not start.");
                // One list takes both streams, so error lines appear among the ordinary ones in
                // roughly the order they arrived.
                var output = new List<string>();
                process.OutputDataReceived += (_, line) => Take(output, line.Data);
                process.ErrorDataReceived += (_, line) => Take(output, line.Data);
                // Reading starts only after both handlers are attached, so no line is missed. The
                // pipes have to be drained, because a child that fills one would block on its next
                // write and never exit.
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                _peers.Add((name, process, output));
            }
        }

        /// <summary>
        /// Folder of the words the games and the Lab leave for each other. It isn't deleted on
        /// Dispose, so checks after the stop step can still read it.
        /// </summary>
        public string Talk { get; }

        /// <summary>
        /// RestartServer puts a new object in slot 0, so callers should read Server afresh after a
        /// restart instead of keeping the old reference, which is disposed.
        /// </summary>
        readonly List<OnlineServer> _servers = [];
        readonly List<IDisposable> _afterServers = [];

        /// <summary>Something to end once the servers have ended, such as the database they shared.</summary>
        public void EndAfterServers(IDisposable resource) => _afterServers.Add(resource);

        /// <summary>The first server; in a scenario of one server, the server.</summary>
        public OnlineServer Server => _servers[0];

        /// <summary>
        /// This is the live list, so it reflects a restart.
        /// </summary>
        public IReadOnlyList<OnlineServer> Servers => _servers;

        /// <summary>Kills the first server and starts it again where the games look for it.</summary>
        public void RestartServer() => _servers[0] = _servers[0].Restart();

        /// <summary>
        /// True at once for a Match without games, since All holds for an empty list.
        /// </summary>
        public bool AllExited => _peers.All(peer => peer.Process.HasExited);

        /// <summary>
        /// HasExited is tested first because ExitCode throws while a process is running. A game
        /// passes only with exit code 0, so one that crashed or was killed counts as failed.
        /// </summary>
        public bool AllPassed =>
            _peers.All(peer => peer.Process.HasExited && peer.Process.ExitCode == 0);

        /// <summary>Each game's verdict, and the last lines of any that failed.</summary>
        public IEnumerable<string> Report()
        {
            // Runs lazily while the caller enumerates, so a verdict reflects the process at the
            // moment its line is asked for.
            foreach ((string name, Process process, List<string> output) in _peers)
            {
                bool passed = process.HasExited && process.ExitCode == 0;
                yield return $"{name}: {(passed ? "passed" : "FAILED")}";
                if (!passed)
                {
                    // Output events can still arrive after a process has exited, and an addition
                    // during the enumeration would break it. The lock is held across the yields,
                    // so the caller should read the report straight through on one thread.
                    lock (output)
                    {
                        foreach (string line in output.TakeLast(25))
                        {
                            yield return "  " + line;
                        }
                    }
                }
            }
            // Only the first server is asked, so with several servers the others' lines are not
            // shown. After RestartServer these are the new process's lines alone, as the new
            // OnlineServer starts with an empty list.
            if (!AllPassed)
            {
                // What the relay refused says most about a battle that went wrong.
                foreach (
                    string line in Server
                        .Output()
                        .Where(l => l.Contains("Relay:", StringComparison.Ordinal))
                        .TakeLast(RelayLinesOnFailure)
                )
                {
                    yield return "  server: " + line;
                }
            }
        }

        /// <summary>Most lines of the relay a failed scenario's report shows.</summary>
        const int RelayLinesOnFailure = 30;

        /// <summary>
        /// Ends the games first, then the servers, then what the servers relied on, so nothing is
        /// taken from under a process still using it. A second call is harmless: exited games are
        /// skipped, a disposed server returns at once and the list of later resources is cleared.
        /// </summary>
        public void Dispose()
        {
            foreach ((_, Process process, _) in _peers)
            {
                try
                {
                    // Games that finished are left alone; killing the whole tree also ends
                    // processes a game started itself.
                    if (!process.HasExited)
                    {
                        process.Kill(entireProcessTree: true);
                    }
                }
                catch (InvalidOperationException)
                {
                    // It ended on its own meanwhile.
                }
            }
            // The servers stay in the list after being disposed, because later checks still ask
            // them for their output.
            foreach (OnlineServer server in _servers)
            {
                server.Dispose();
            }
            foreach (IDisposable resource in _afterServers)
            {
                resource.Dispose();
            }
            _afterServers.Clear();
        }

        static void Take(List<string> output, string? line)
        {
            // Null marks the end of a stream and isn't a line; an empty line is kept.
            if (line is null)
            {
                return;
            }
            // The same lock Report takes; the two streams of a game can also deliver lines at the
            // same time.
            lock (output)
            {
                output.Add(line);
            }
        }
    }
}

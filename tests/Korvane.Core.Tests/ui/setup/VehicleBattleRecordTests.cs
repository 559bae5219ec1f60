/*
 * Opens a vehicle's data sheet against a loopback account server and checks the rows its answer
 * adds. The constructor points the static account settings at that server and marks the player as
 * logged in; Dispose puts both values back. Each test sets the server's answer before opening the
 * sheet. OpenAndWait then pumps frames until the statistics task ends, because the rows can be
 * built only once the answer is there.
 */
using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.Core.Tests.Account;
using Korvane.Core.Tests.ui.garage;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Setup;
using Korvane.Vehicle;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>The player's record with a vehicle, read from the account backend onto its data sheet.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleBattleRecordTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GameObject _tank = new("tank");
    private readonly LoopbackAccountServer _server = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test changed it.
    /// </summary>
    private readonly string _previousUrl = AccountServerSettings.MainBackendUrl;
    private readonly bool _loggedIn = AccountManager.IsHttpLoginSucceed;
    private readonly VehicleInitSystem _vehicle;

    public VehicleBattleRecordTests()
    {
        AccountServerSettings.MainBackendUrl = _server.BaseUrl;
        AccountManager.IsHttpLoginSucceed = true;
        _vehicle = _tank.AddComponent<VehicleInitSystem>();
        _vehicle.vehicleInfo = GarageRoad.Vehicle("Tordal", 5);
    }

    public void Dispose()
    {
        // The sheet closes first, while the server and the panels it was opened on still exist.
        VehicleDataInfoUtil.CloseVehicleInfo();
        AccountManager.IsHttpLoginSucceed = _loggedIn;
        AccountServerSettings.MainBackendUrl = _previousUrl;
        _server.Dispose();
        GameObject.DestroyImmediate(_tank);
        _road.Dispose();
    }

    private static string Detail() =>
        JsonConvert.SerializeObject(
            new ServerResponse<VehicleDetailContent>
            {
                state = true,
                content = new VehicleDetailContent
                {
                    summary = new BattleStatsVehicleEntry
                    {
                        battles = 1204,
                        kills = 37,
                        hitCount = 412,
                        damage = 3_000_000_000,
                        blockedDamage = 5200,
                    },
                    recentBattles =
                    [
                        new VehicleDetailBattleRecord
                        {
                            // The duration below is 4,503 seconds, or 1 h 15 min 3 s, of which the
                            // sheet shows 15m3s.
                            kills = 2,
                            hitCount = 9,
                            damage = 1840,
                            durationMs = (75 * 60 + 3) * 1000L,
                            timestamp = 0,
                        },
                    ],
                },
            }
        );

    private SetUpForm OpenAndWait()
    {
        VehicleDataInfoUtil.ShowDetailedVehicleInfo(_vehicle);
        _road.Panels.Frame();
        var form = new SetUpForm(VehicleDataInfoUtil.OpenSheet!);
        // OpenSheet and StatsLoading are static and are set by opening a sheet, so they are read
        // only after that call.
        Task loading = VehicleDataInfoUtil.StatsLoading!;
        // Each round sleeps 10 ms and runs a frame, so work that waits for a frame can go on. The
        // cap of 500 rounds ends the wait after roughly five seconds.
        for (int i = 0; i < 500 && !loading.IsCompleted; i++)
        {
            Thread.Sleep(10);
            _road.Panels.Frame();
        }
        // A load that failed, or still runs after the last round, stops the test here and not in a
        // later, less clear assertion.
        Assert.True(loading.IsCompletedSuccessfully);
        return form;
    }

    [Fact]
    public void The_sheet_adds_the_totals_and_each_recent_battle_once_the_backend_answers()
    {
        // Any other path gets an empty JSON object, so the figures can come only from the vehicle
        // statistics call.
        _server.Answer = (path, _, _) => path.StartsWith("/BattleStats/vehicle/") ? Detail() : "{}";

        SetUpForm form = OpenAndWait();

        // The load guid travels as one escaped URL segment. Single also shows that opening the
        // sheet sends one request.
        Assert.Equal(
            "/BattleStats/vehicle/" + Uri.EscapeDataString(_vehicle.vehicleInfo!.GetLoadGUID()),
            _server.Requests.Single().Path
        );
        Assert.Equal("1,204", form.Stat("Battles"));
        Assert.Equal("37", form.Stat("TotalKilledNumber"));
        // Three thousand million is above the int limit of 2,147,483,647, so the damage needs a
        // wider type all the way to the label. It has no thousands separator, unlike the battle
        // count.
        Assert.Equal("3000000000", form.Stat("TotalDamages"));
        Assert.Equal("5200", form.Stat("TotalBlockedDamages"));
        // The hours of a long battle are not shown; a battle without a time reads "-".
        Assert.Equal("15m3s", form.Stat("duration"));
        var titles = new List<Label>();
        form.View.ContentContainer!.Query(titles, name: "box-title");
        // The last dash stands where the battle's time would be; #1 numbers the first recent
        // battle.
        Assert.Contains(titles, t => t.Text == "#1 - -");
    }

    [Fact]
    public void A_refused_answer_adds_nothing_and_a_player_not_logged_in_reads_how_to_get_the_record()
    {
        // The refusal is an ordinary answer with state false, so the loading task still completes
        // successfully and OpenAndWait passes.
        _server.Answer = (_, _, _) =>
            JsonConvert.SerializeObject(
                new ServerResponse
                {
                    state = false,
                    code = 2001,
                    message = "no",
                }
            );
        Assert.Empty(OpenAndWait().Rows("Battles"));

        // Closing the sheet and running a frame makes the next call open a fresh one under the
        // changed login state.
        VehicleDataInfoUtil.CloseVehicleInfo();
        _road.Panels.Frame();
        AccountManager.IsHttpLoginSucceed = false;
        VehicleDataInfoUtil.ShowDetailedVehicleInfo(_vehicle);
        _road.Panels.Frame();
        var texts = new List<Label>();
        new SetUpForm(VehicleDataInfoUtil.OpenSheet!).View.ContentContainer!.Query(texts);
        Assert.Contains(texts, t => t.Text == LocalizationManager.Get(LKUtil.LogInToUse));
    }
}

/*
 * Kills a server process while several writers are sending to it, then starts a second process on
 * the same data directory and checks what survived. Each writer records a report or share code
 * only after the server has answered it, so the recorded values are what the store has promised to
 * keep. The first process and its writers must be finished before the second starts, because the
 * comparison needs final counts and both use the same files.
 */
using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.Server.Tests.Support;
using Korvane.ShareCodes;
using Korvane.Social;
using Xunit;

namespace Korvane.Server.Tests.Social;

/// <summary>The store keeps every write it answered, across a kill in the middle of writing.</summary>
public sealed class StoreSurvivesKillTests
{
    /// <summary>
    /// The same account is used before and after the kill, since the statistics read back are those
    /// of the player logged in.
    /// </summary>
    const string Email = "kill@example.org";
    const string Password = "correct horse battery";

    /// <summary>Writes in flight together while the server is killed.</summary>
    const int Writers = 8;

    /// <summary>Accepted reports before the kill.</summary>
    const int ReportsBeforeKill = 40;

    [Fact]
    public async Task Every_answered_report_and_share_code_is_there_after_a_kill_and_a_restart()
    {
        // Both processes get this directory, so it is the only thing that carries data from one to
        // the other.
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-kill-test-");
        try
        {
            // Counts answered reports. Several writers raise it at once, hence Interlocked there
            // and Volatile in the waiting loop.
            int accepted = 0;
            var codes = new System.Collections.Concurrent.ConcurrentBag<string>();
            using (
                ServerProcess server = ServerProcess.Start(
                    "--data",
                    data.FullName,
                    "--role",
                    "http"
                )
            )
            {
                using var http = new HttpClient { BaseAddress = server.Http };
                var game = new GameAccountClient(http);
                Assert.True((await game.LoginAsync(Email, Password)).state);
                using var stop = new CancellationTokenSource();
                // One writer sends a report, waits for the answer, then does the same with a share
                // code. It therefore never has more than one request unanswered, and the upper
                // bound of the final check rests on that.
                async Task WriteAsync(int writer)
                {
                    for (int i = 0; !stop.IsCancellationRequested; i++)
                    {
                        try
                        {
                            var report = new ReportBattleRequest
                            {
                                vehicleGuid = "kill-" + writer,
                                kills = 1,
                                durationMs = 1000,
                            };
                            if ((await game.PostAsync<object>("/BattleStats/report", report)).state)
                            {
                                Interlocked.Increment(ref accepted);
                            }
                            string base64 = AccountShareCodes.Encode(
                                new Korvane.Diy.Document.DIYUserDefined
                                {
                                    definedName = $"v{writer}-{i}",
                                }
                            );
                            var shared = await game.PostAsync<ShareCodeResponse>(
                                "/" + AccountShareCodes.UploadPath,
                                new Base64UploadRequest { base64 = base64 }
                            );
                            if (shared is { state: true, content.shareCode: { } code })
                            {
                                codes.Add(code);
                            }
                        }
                        catch (HttpRequestException)
                        {
                            return; // the server is gone
                        }
                    }
                }
                Task[] writers = [.. Enumerable.Range(0, Writers).Select(WriteAsync)];
                var waited = System.Diagnostics.Stopwatch.StartNew();
                // The time limit ends the loop even when writes are refused or slow; the assertion
                // after the block then reports how many were accepted.
                while (
                    Volatile.Read(ref accepted) < ReportsBeforeKill
                    && waited.Elapsed < TimeSpan.FromSeconds(60)
                )
                {
                    await Task.Delay(10);
                }
                // The kill comes before the cancel so that writers are still sending when the
                // process dies. In the other order they could finish quietly and nothing would be
                // cut off.
                server.Kill();
                stop.Cancel();
                // After this no writer can change the count or the codes, so both can be read
                // plainly below.
                await Task.WhenAll(writers);
            }
            Assert.True(
                accepted >= ReportsBeforeKill,
                "too few writes before the kill: " + accepted
            );

            using ServerProcess again = ServerProcess.Start(
                "--data",
                data.FullName,
                "--role",
                "http"
            );
            using var http2 = new HttpClient { BaseAddress = again.Http };
            var back = new GameAccountClient(http2);
            Assert.True((await back.LoginAsync(Email, Password)).state);
            // With 43 answered reports, 43 to 51 battles are allowed: each of the 8 writers may
            // have had one report stored whose answer never arrived.
            BattleStatsContent stats = (
                await back.GetAsync<ServerResponse<BattleStatsContent>>("/BattleStats/")
            ).content!;
            // A write the kill cut off may have landed unanswered; none answered may be missing.
            Assert.InRange(stats.battles, accepted, accepted + Writers);
            // Codes have no such margin: each one recorded was answered, so each must be found.
            // The code is passed as the message to name the one that is missing.
            foreach (string code in codes)
            {
                Assert.True(
                    (
                        await back.PostAsync<UserDefineInfo>(
                            "/" + AccountShareCodes.SearchPath,
                            new ShareIdRequest { shareId = code }
                        )
                    ).state,
                    code
                );
            }
        }
        finally
        {
            // Pooled SQLite connections in this process can keep a database file open, and on
            // Windows an open file would make the deletion fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            data.Delete(recursive: true);
        }
    }
}

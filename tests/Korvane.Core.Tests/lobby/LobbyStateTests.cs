/*
 * Covers the lobby rules that need no connection: the login timeout, the bounded chat history, the
 * conversions between lobby and game values, and the choice of region by language. The tests call
 * the classes directly and supply time by hand through OnTick. The login stage is static, so
 * Dispose shuts the service down after each test.
 */
using Korvane.Lobby;
using Korvane.Lobby.Chat;
using Korvane.Lobby.Conversions;
using Korvane.Net.Game.Lobby;
using GameSpawnPoint = Korvane.Data.Vehicle.ESpawnPointType;

namespace Korvane.Core.Tests.Lobby;

[Collection(StaticStateCollection.Name)]
public sealed class LobbyStateTests : IDisposable
{
    public void Dispose() => LobbyService.ShutDown();

    [Fact]
    public void A_silent_lobby_times_each_login_out_from_its_own_start()
    {
        // Without the attached tick, only the calls below advance the service's clock, which makes
        // the count of ticks exact.
        var service = new LobbyService(attachTick: false);
        // An earlier attempt that spent 4 s before its answer leaves nothing behind.
        LobbyService.LogInStage = ELogInStage.Logging;
        // 16 ticks of 0.25 s make up the 4 s.
        for (int i = 0; i < 16; i++)
        {
            service.OnTick(0.25f);
        }
        LobbyService.LogInStage = ELogInStage.LogInFailed;

        // Entering Logging again has to restart the clock. If the earlier 4 s were kept, the
        // timeout would come after about 5 ticks.
        LobbyService.LogInStage = ELogInStage.Logging;
        int ticks = 0;
        // The cap of 100 ends the loop if the timeout never comes, and the assertion then fails
        // instead of hanging.
        while (LobbyService.LogInStage == ELogInStage.Logging && ticks < 100)
        {
            service.OnTick(0.25f);
            ticks++;
        }
        // The limit must be exceeded, not just reached: 20 ticks are exactly 5 s and still
        // Logging, and tick 21 at 5.25 s times out. 0.25 is exact in binary, so no rounding shifts
        // the count.
        Assert.Equal((ELogInStage.Timeout, 21), (LobbyService.LogInStage, ticks));
        service.Dispose();
    }

    [Fact]
    public void The_chat_keeps_the_last_fifty_supported_lines()
    {
        var chat = new NetworkChatManager();
        Assert.Equal(0, chat.GetLastReceivedUid());
        for (int uid = 1; uid <= 51; uid++)
        {
            chat.AddContext(
                Line(
                    uid,
                    EGlobalChatType.EGlobalChatTypeText,
                    EMagicLinkType.EMagicLinkTypeUnspecified
                )
            );
        }
        // 51 lines were added, so the oldest, with uid 1, is dropped and 2 to 51 remain in order.
        Assert.Equal(Enumerable.Range(2, 50), chat.GlobalContexts.Select(c => c.Uid));
        // An unsupported chat type and an unsupported link type are both ignored, so the last
        // received uid stays 51 and not 99 or 98.
        chat.AddContext(Line(99, (EGlobalChatType)3, EMagicLinkType.EMagicLinkTypeUnspecified));
        chat.AddContext(Line(98, EGlobalChatType.EGlobalChatTypeMagicLink, (EMagicLinkType)3));
        Assert.Equal(51, chat.GetLastReceivedUid());
    }

    static NetworkChatContext Line(int uid, EGlobalChatType type, EMagicLinkType link) =>
        new(uid, "Ada", "hi", type, link, null, "", 0, "");

    /// <summary>
    /// Known values move up by one, 0 to 1 and 3 to 4, which leaves 0 free for unspecified. A value
    /// just outside the range on either side, 4 or -1, becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, LobbySpawnPointCase.OnGround)]
    [InlineData(3, LobbySpawnPointCase.InAir)]
    [InlineData(4, LobbySpawnPointCase.Unspecified)]
    [InlineData(-1, LobbySpawnPointCase.Unspecified)]
    public void Spawn_points_travel_one_up_and_unknown_ones_as_unspecified(
        int game,
        LobbySpawnPointCase wire
    ) => Assert.Equal((int)wire, (int)LobbyConversions.ToLobbySpawnPoint(game));

    /// <summary>
    /// Spells out the expected wire numbers; the test compares them as integers, so the values
    /// matter and the names do not.
    /// </summary>
    public enum LobbySpawnPointCase
    {
        Unspecified = 0,
        OnGround = 1,
        InAir = 4,
    }

    [Fact]
    public void Enumerations_keep_their_values_and_refuse_what_one_side_lacks()
    {
        // The way back is not symmetrical: an unspecified point from the lobby becomes OnGround.
        Assert.Equal(
            GameSpawnPoint.OnGround,
            LobbyConversions.ToCore(ESpawnPointType.ESpawnPointTypeUnspecified)
        );
        Assert.Equal(
            GameSpawnPoint.InAir,
            LobbyConversions.ToCore(ESpawnPointType.ESpawnPointTypeInAir)
        );
        // ToCore throws on a damage mode the game lacks, while TryToGame reports it by returning
        // false.
        Assert.Throws<ArgumentOutOfRangeException>(() => LobbyConversions.ToCore((EDamageMode)3));
        Assert.False(LobbyConversions.TryToGame((EDamageMode)7, out _));
        Assert.Equal(
            "EBattleModeParty",
            LobbyConversions.BattleModeName(EBattleMode.EBattleModeParty)
        );
        // A battle mode without a name falls back to its number as text.
        Assert.Equal("9", LobbyConversions.BattleModeName((EBattleMode)9));
    }

    [Fact]
    public void The_moon_gravity_of_a_room_is_on_or_off_and_never_a_value()
    {
        Korvane.App.Startup.GameData rules = LobbyConversions.ToCore(
            new GameModeInfo { IsMoonGravity = true, DamageMode = EDamageMode.EDamageModeHp }
        );
        // The flag is carried over, but the numeric field stays 0 even when moon gravity is on.
        Assert.Equal((true, 0f), (rules.isMoonGravity, rules.moonGravity));
        Assert.Equal(Korvane.App.Startup.EDamageMode.HealthBased, rules.damageMode);
    }

    /// <summary>
    /// Covers plain, script-tagged and country-tagged cultures; "nl" stands for the languages that
    /// fall through to RegionOther.
    /// </summary>
    [Theory]
    [InlineData("en", Korvane.Net.Game.Common.Region.RegionEurope)]
    [InlineData("zh-Hant", Korvane.Net.Game.Common.Region.RegionChina)]
    [InlineData("ko", Korvane.Net.Game.Common.Region.RegionAsia)]
    [InlineData("pt-BR", Korvane.Net.Game.Common.Region.RegionAmerica)]
    [InlineData("nl", Korvane.Net.Game.Common.Region.RegionOther)]
    public void The_login_region_comes_from_the_language(
        string culture,
        Korvane.Net.Game.Common.Region region
    ) =>
        Assert.Equal(
            region,
            LobbyRegionPayloadHelper.GetRegion(new System.Globalization.CultureInfo(culture))
        );
}

/*
 * Runs the account endpoints over HTTP against a server shared by the test collection: time,
 * registration, login, energy query, interstitial report and what the log may contain. Tests that
 * need an account register a new player and act through it, so accounts left by others do not
 * matter. The server clock is shared too and one test moves it on, so expected times are read from
 * server.Clock. Strength serves as a marker: a fresh account has 5, and one spend makes it 4.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;

namespace Pebblory.Server.Tests;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, so moving the shared clock in one
/// test cannot disturb another while it runs.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class AccountTests(ServerFixture server)
{
    private static readonly string[] LoginMembers =
    [
        "Level", "Usd", "Strength", "Strength_", "Milliseconds", "Milliseconds_", "DailyADStrength", "AdvStrength", "GCount",
        "Dayth", "Days", "LvRwd", "N1", "NowTime", "SId", "SThis", "SAmount", "SType", "SMultiple", "SIndex",
    ];

    private static readonly string[] RewardMembers = ["Id", "This", "Type", "Amount", "Multiple", "Need", "Next"];

    [Fact]
    public async Task Time_service_answers_the_server_clock_in_whole_seconds_to_a_bodiless_post()
    {
        var reply = await server.Client.PostRawAsync("/ctime", null);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // An exact match relies on the clock standing still between the request and this reading.
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), reply.Body);
    }

    [Fact]
    public async Task The_database_and_its_journal_are_readable_by_their_owner_only()
    {
        // The registration writes to the database first, so that there is something in it and its
        // journal to look at.
        await server.Client.RegisterAsync(n1: 0, country: "US");
        if (OperatingSystem.IsWindows() || server.OnPostgres) return;   // file modes are a Unix matter, and a file's
        foreach (var file in new[] { server.DatabasePath, server.DatabasePath + "-wal" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task Registration_answers_every_login_member_a_token_and_a_fresh_account()
    {
        var player = await server.Client.RegisterAsync(n1: 0, country: "KR");
        var answer = player.Registration.Json;

        // The indexer gives null both for a missing member and for a JSON null, so either one
        // fails here.
        Assert.All(LoginMembers, m => Assert.NotNull(answer[m]));
        Assert.All(RewardMembers, m => Assert.NotNull(answer["LvRwd"]![m]));
        Assert.True(long.TryParse(player.UserId, out _), player.UserId);
        Assert.Matches("^[A-Za-z0-9_-]{43}$", player.UserToken);
        // Compared as one tuple, so a failure shows all nine values side by side.
        Assert.Equal((1, 0, 5, 5, 0, 600_000, 5, 2, 0), (Int(answer, "Level"), Int(answer, "Usd"), Int(answer, "Strength"),
            Int(answer, "Strength_"), Int(answer, "Milliseconds"), Int(answer, "Milliseconds_"), Int(answer, "DailyADStrength"),
            Int(answer, "AdvStrength"), Int(answer, "GCount")));
        Assert.Equal((1, 1), (Int(answer, "Dayth"), Int(answer, "Days")));
        var offer = answer["LvRwd"]!;
        Assert.Equal(1, Int(offer, "This"));
        Assert.Equal(2, Int(offer, "Type")); // the first win pays cash
        // DateTimeOffset equality compares instants, so the offset in which the server writes the
        // time does not matter.
        Assert.Equal(server.Clock.GetUtcNow(), DateTimeOffset.Parse(answer["NowTime"]!.GetValue<string>(), CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Two_registrations_get_different_accounts_and_tokens()
    {
        var first = await server.Client.RegisterAsync();
        var second = await server.Client.RegisterAsync();

        Assert.NotEqual(first.UserId, second.UserId);
        Assert.NotEqual(first.UserToken, second.UserToken);
    }

    [Theory]
    [InlineData(0, "US")]
    [InlineData(1, "")]
    [InlineData(7, "JP")]
    public async Task Login_with_the_kept_token_finds_the_account_and_its_registered_mode(int n1, string country)
    {
        var player = await server.Client.RegisterAsync(n1, country);
        // Spending in mode 0 makes the account differ from a fresh one: a login that wrongly made
        // a new account would show 5, not 4. The other modes spend nothing and stay at 5.
        await player.SpendIfCashModeAsync(n1);

        var login = (await player.LoginAsync()).Ok().Json;

        Assert.Equal(n1, Int(login, "N1"));
        Assert.Equal(n1 == 0 ? 4 : 5, Int(login, "Strength"));
        Assert.Null(login["Token"]); // only registration hands the token out
    }

    [Fact]
    public async Task Login_also_accepts_the_whole_registration_token()
    {
        var player = await server.Client.RegisterAsync();
        await player.SpendAsync();

        // Posted directly instead of through player.LoginAsync, so that the whole registration
        // token is what gets sent.
        var login = (await server.Client.PostSealedAsync("/pebblory/login", ("Token", player.FullToken), ("Ts", server.Client.Ts))).Ok().Json;

        Assert.Equal(4, Int(login, "Strength"));
    }

    /// <summary>
    /// Registration day is 1 for both numbers, and a second login that day adds nothing. The next
    /// day makes both 2. The day after passes without a login, so on the fourth day Dayth is 4
    /// while Days is only 3.
    /// </summary>
    [Fact]
    public async Task Login_days_count_the_utc_days_seen_and_the_day_since_registration()
    {
        var player = await server.Client.RegisterAsync();
        await player.LoginAsync();
        server.MoveToNextUtcMidnight(TimeSpan.FromHours(1));
        await player.LoginAsync();
        server.MoveToNextUtcMidnight(TimeSpan.FromHours(1));
        server.MoveToNextUtcMidnight(TimeSpan.FromHours(1));

        var login = await player.StateAsync();

        Assert.Equal((4, 3), (Int(login, "Dayth"), Int(login, "Days")));
    }

    [Fact]
    public async Task Energy_query_and_interstitial_report_answer_without_spending()
    {
        var player = await server.Client.RegisterAsync();

        var energy = (await player.CallAsync("/pebblory/strength")).Ok().Json;
        var first = (await player.CallAsync("/pebblory/adi")).Ok().Json;
        var second = (await player.CallAsync("/pebblory/adi")).Ok().Json;

        Assert.Equal((5, 0, 5), (Int(energy, "Strength"), Int(energy, "Milliseconds"), Int(energy, "DailyADStrength")));
        Assert.Equal((1, 2), (Int(first, "Count"), Int(second, "Count")));
        // Read back from the account afterwards, so a spend hidden behind the earlier answers
        // would show.
        Assert.Equal(5, Int(await player.StateAsync(), "Strength"));
    }

    [Fact]
    public async Task The_server_log_never_holds_a_token_or_the_payload_key()
    {
        var player = await server.Client.RegisterAsync();
        await player.LoginAsync();
        await player.SpendAsync();
        // An altered token takes the login down its failing path as well, where a log line might
        // repeat what was sent.
        await server.Client.PostSealedAsync("/pebblory/login", ("Token", player.UserToken + "x"), ("Ts", server.Client.Ts));

        var logs = string.Join("\n", server.Logs);

        // Finding the request first keeps the two checks below from passing on an empty log.
        Assert.Contains("/pebblory/register", logs); // requests are logged…
        Assert.DoesNotContain(player.UserToken, logs); // …but not what they carried
        // Letter case is ignored so that the key is also found if it was logged in the other case.
        Assert.DoesNotContain(server.Settings.PayloadKey, logs, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Throws if the member is missing or does not fit an int, so a malformed answer fails the test
    /// instead of reading as 0.
    /// </summary>
    internal static int Int(JsonNode node, string member) => node[member]!.GetValue<int>();
}

internal static class PlayerSteps
{
    /// <summary>
    /// Does nothing unless n1 is 0, so callers must expect Strength 4 in that mode and 5 in the
    /// others.
    /// </summary>
    public static async Task SpendIfCashModeAsync(this Player player, int n1)
    {
        if (n1 == 0) (await player.SpendAsync()).Ok();
    }
}

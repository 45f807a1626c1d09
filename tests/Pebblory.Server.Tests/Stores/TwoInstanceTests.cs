/*
 * Starts two PebbloryServer instances in this one process on a single PostgreSQL database and
 * sends them concurrent requests for the same account, to check that energy, winnings and
 * withdrawals are counted once. InitializeAsync builds the settings, both servers and one client
 * for each before a test runs, and DisposeAsync closes them. RegisterAsync gives a test two
 * players that are one account seen through either instance. A test then fires its batch with
 * Task.WhenAll, judges the replies, and reads the account's state back to see what was stored.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Microsoft.Extensions.Logging;
using Npgsql;
using static Pebblory.Server.Tests.AccountTests;

namespace Pebblory.Server.Tests.Stores;

/// <summary>
/// Two server processes on one PostgreSQL database, as behind a reverse proxy: the money rules hold
/// although no lock of either process sees the other's requests.
/// </summary>
public sealed class TwoInstanceTests : IAsyncLifetime
{
    /// <summary>
    /// The fake clock moves only when told to, and no test here moves it, so results do not depend
    /// on how long a batch takes. Servers and clients share it, which keeps each Ts in step with
    /// the servers' time.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2030, 3, 1, 10, 0, 0, TimeSpan.Zero));
    private ServerSettings _settings = null!;
    private PebbloryServer _a = null!, _b = null!;
    private GameClient _clientA = null!, _clientB = null!;

    public async Task InitializeAsync()
    {
        // Leaving early keeps _a null, which DisposeAsync takes as the sign that there is nothing
        // to close.
        if (TestPostgres.Unavailable() != null) return;
        // Port 0 lets the system pick a free port, so two servers can start from the same
        // settings; Client asks each one for its real address. The bursts of 1000 leave room for
        // the largest batch, 50 requests, so the rate limits do not turn away what the tests mean
        // to count.
        _settings = new ServerSettings
        {
            Port = 0,
            Store = ServerSettings.PostgresStore,
            ConnectionString = TestPostgres.NewDatabase(),
            LogLevel = "Warning",
            RateLimits = new RateLimitSettings { AccountBurst = 1000, AccountPerMinute = 1, RegisterBurst = 1000, RegisterPerMinute = 1 },
        };
        var options = new ServerHostOptions { Clock = _clock, ConfigureLogging = logging => logging.ClearProviders() };
        // Started together: they also take turns on the schema.
        var started = await Task.WhenAll(PebbloryServer.StartAsync(_settings, options), PebbloryServer.StartAsync(_settings, options));
        (_a, _b) = (started[0], started[1]);
        _clientA = Client(_a);
        _clientB = Client(_b);
    }

    public async Task DisposeAsync()
    {
        if (_a == null) return;
        _clientA.Http.Dispose();
        _clientB.Http.Dispose();
        await _a.DisposeAsync();
        await _b.DisposeAsync();
    }

    /// <summary>
    /// Both clients use the same payload key and clock, so a body sealed by one can be posted
    /// through the other, as the replay test does.
    /// </summary>
    private GameClient Client(PebbloryServer server) =>
        new(new HttpClient { BaseAddress = server.Address }, Convert.FromHexString(_settings.PayloadKey), () => _clock.GetUtcNow().ToUnixTimeMilliseconds());

    /// <summary>The player on both instances: the first registered on A, the second the same account through B.</summary>
    private async Task<(Player onA, Player onB)> RegisterAsync()
    {
        // Only one registration is sent. The second player reuses its token and answer, so both
        // players work on the same account row.
        var onA = await _clientA.RegisterAsync();
        return (onA, new Player(_clientB, onA.FullToken, onA.Registration));
    }

    [PostgresFact]
    public async Task Fifty_spends_on_five_energy_spread_over_two_instances_give_exactly_five()
    {
        var (onA, onB) = await RegisterAsync();

        // Even numbers go to A and odd ones to B, 25 spends each.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => (i % 2 == 0 ? onA : onB).SpendAsync()));

        Assert.Equal(5, replies.Count(r => r.Status == HttpStatusCode.OK));
        // Each success must report a different remainder, from 4 down to 0. Had both instances
        // read 5 and each stored 4, the list would hold 4 twice. Replies finish in no fixed order,
        // hence the sort.
        Assert.Equal([0, 1, 2, 3, 4], replies.Where(r => r.Status == HttpStatusCode.OK).Select(r => r.Int("Strength")).Order());
        Assert.Equal(0, Int(await onB.StateAsync(), "Strength"));
    }

    [PostgresFact]
    public async Task A_body_replayed_to_both_instances_at_once_spends_once()
    {
        var (onA, _) = await RegisterAsync();
        // Sealed once, so all ten posts carry the same bytes; a call to SpendAsync for each would
        // seal a new body every time and test no replay.
        var body = Encoding.UTF8.GetBytes(_clientA.Seal(GameClient.JsonText(("Token", onA.UserToken), ("Ts", _clientA.Ts), ("RewardId", 1))));

        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? _clientA : _clientB).PostRawAsync("/pebblory/gonext", body)));

        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.Status));
        // One spend of the starting five leaves 4.
        Assert.Equal(4, Int(await onA.StateAsync(), "Strength"));
    }

    [PostgresFact]
    public async Task Reports_of_one_win_to_both_instances_pay_it_once()
    {
        var (onA, onB) = await RegisterAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? onA : onB).PassAsync(1)));

        // Repeated reports are answered as successes, so the statuses cannot show a double
        // payment; only the balance and level below can.
        Assert.All(replies, r => r.Ok());
        var state = await onA.StateAsync();
        Assert.Equal((100, 2), (Int(state, "Usd"), Int(state, "Level")));
    }

    [PostgresFact]
    public async Task Concurrent_withdrawals_through_both_instances_are_recorded_once()
    {
        var (onA, onB) = await RegisterAsync();
        await using (var db = new NpgsqlConnection(_settings.ConnectionString))
        {
            await db.OpenAsync();
            // 4000 cents would cover two withdrawals of 2000, so a lack of money cannot be what
            // stops the second one.
            await using var rich = new NpgsqlCommand("UPDATE accounts SET usd = 4000 WHERE id = @id", db);
            rich.Parameters.AddWithValue("id", long.Parse(onA.UserId));
            await rich.ExecuteNonQueryAsync();
        }

        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? onA : onB).WithdrawAsync(0)));

        Assert.All(replies, r => r.Ok());   // one pays, the others are retries of the same request
        var state = await onB.StateAsync();
        // 4000 - 2000 = 2000, and GCount goes from 0 to 1. A second payout would have left 0 and
        // 2, with a withdrawal recorded under 1 as well.
        Assert.Equal((2000, 1), (Int(state, "Usd"), Int(state, "GCount")));
        await using var store = new Accounts.PostgresAccountStore(_settings.ConnectionString);
        Assert.NotNull(await store.FindWithdrawalAsync(long.Parse(onA.UserId), 0));
        Assert.Null(await store.FindWithdrawalAsync(long.Parse(onA.UserId), 1));
    }
}

/*
 * Checks the server's energy rules through its API: spending, recovery over time and the daily
 * video refills. Each test registers its own player, so balances start at five, and drives it
 * through spend, refill and state calls. Time passes when a test moves the fixture's clock, so
 * waits can be compared to the exact millisecond. Expected refusals are kept as raw replies and
 * checked by status.
 */
using System.Net;
using static Pebblory.Server.Tests.AccountTests;

namespace Pebblory.Server.Tests;

[Collection(ServerCollection.Name)]
public sealed class EnergyTests(ServerFixture server)
{
    /// <summary>
    /// Has to agree with the 600_000 ms waits written out in the expected values.
    /// </summary>
    private static readonly TimeSpan Recover = TimeSpan.FromMinutes(10);

    [Fact]
    public async Task Spending_takes_one_unit_each_until_none_is_left_then_refuses_without_change()
    {
        var player = await server.Client.RegisterAsync();

        var answers = new List<(int Strength, int Ms)>();
        for (var i = 0; i < 5; i++)
        {
            var spend = (await player.SpendAsync()).Ok();
            answers.Add((spend.Int("Strength"), spend.Int("Milliseconds")));
        }
        var refused = await player.SpendAsync();

        // The wait stays at the full 600_000 because the clock stands still between the spends.
        Assert.Equal([(4, 600_000), (3, 600_000), (2, 600_000), (1, 600_000), (0, 600_000)], answers);
        Assert.Equal(HttpStatusCode.Conflict, refused.Status);
        // Read back from the account, since the refusal's status alone would not show that the
        // balance stayed at zero.
        Assert.Equal(0, Int(await player.StateAsync(), "Strength"));
    }

    /// <summary>
    /// Columns are units spent, minutes passed, expected strength and expected wait. In the last
    /// row 35 minutes return three units and leave five minutes of the fourth, 300_000 ms.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3, 600_000)]       // two spent, no time: the clock started at the first spend
    [InlineData(2, 4, 3, 360_000)]       // four minutes into the first unit
    [InlineData(2, 10, 4, 600_000)]      // one unit back, the next one's full wait ahead
    [InlineData(2, 19, 4, 60_000)]
    [InlineData(2, 20, 5, 0)]            // back at the cap: nothing more to wait for
    [InlineData(5, 600, 5, 0)]           // a long absence still stops at the cap
    [InlineData(5, 35, 3, 300_000)]
    public async Task Energy_comes_back_one_unit_per_ten_minutes_up_to_the_cap(int spent, int minutes, int strength, int leftMs)
    {
        var player = await server.Client.RegisterAsync();
        for (var i = 0; i < spent; i++) (await player.SpendAsync()).Ok();

        server.Clock.Advance(TimeSpan.FromMinutes(minutes));
        var login = await player.StateAsync();

        Assert.Equal((strength, leftMs), (Int(login, "Strength"), Int(login, "Milliseconds")));
    }

    [Fact]
    public async Task Spending_below_the_cap_keeps_the_running_recovery()
    {
        var player = await server.Client.RegisterAsync();
        (await player.SpendAsync()).Ok();
        server.Clock.Advance(TimeSpan.FromMinutes(7));

        var spend = (await player.SpendAsync()).Ok();

        // Seven of the ten minutes have run, so three remain; a wait restarted by the second spend
        // would read 600_000.
        Assert.Equal((3, 180_000), (spend.Int("Strength"), spend.Int("Milliseconds")));
    }

    [Fact]
    public async Task Video_refills_give_two_each_five_times_a_utc_day()
    {
        var player = await server.Client.RegisterAsync();
        // Emptied first, so the refills climb from 0 to 10 and pass the cap of five that limits
        // timed recovery.
        for (var i = 0; i < 5; i++) (await player.SpendAsync()).Ok();

        var refills = new List<(int Strength, int Left)>();
        for (var i = 0; i < 5; i++)
        {
            var refill = (await player.VideoRefillAsync()).Ok();
            refills.Add((refill.Int("Strength"), refill.Int("DailyADStrength")));
        }
        var sixth = await player.VideoRefillAsync();

        Assert.Equal([(2, 4), (4, 3), (6, 2), (8, 1), (10, 0)], refills);
        Assert.Equal(HttpStatusCode.Conflict, sixth.Status);
        var login = await player.StateAsync();
        Assert.Equal((10, 0), (Int(login, "Strength"), Int(login, "DailyADStrength")));
    }

    [Fact]
    public async Task Video_refills_start_again_at_midnight_utc_and_not_before()
    {
        var player = await server.Client.RegisterAsync();
        for (var i = 0; i < 5; i++) (await player.VideoRefillAsync()).Ok();

        // Lands one second before midnight, so the next one-second step crosses into the new day.
        server.MoveToNextUtcMidnight(-TimeSpan.FromSeconds(1));
        var justBefore = await player.VideoRefillAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var atMidnight = await player.VideoRefillAsync();

        Assert.Equal(HttpStatusCode.Conflict, justBefore.Status);
        Assert.Equal(4, atMidnight.Ok().Int("DailyADStrength"));
        // Five at registration plus six accepted refills of two make 17; the refused one adds
        // nothing.
        Assert.Equal(5 + 6 * 2, atMidnight.Int("Strength"));
    }

    [Fact]
    public async Task Energy_above_the_cap_is_kept_and_time_adds_nothing_to_it()
    {
        var player = await server.Client.RegisterAsync();
        (await player.VideoRefillAsync()).Ok();

        // Fifty minutes would bring five units if recovery ran above the cap.
        server.Clock.Advance(Recover * 5);
        var login = await player.StateAsync();

        Assert.Equal((7, 0), (Int(login, "Strength"), Int(login, "Milliseconds")));
    }
}

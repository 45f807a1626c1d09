/*
 * Plays the daily wheel through the server's HTTP calls, with a newly registered player in each
 * test. The login answer announces the first spin's id, prize and segment, and each spin's answer
 * announces the next, so a test carries these values from one call into the following claim.
 */
using System.Net;
using static Pebblory.Server.Tests.AccountTests;

namespace Pebblory.Server.Tests;

[Collection(ServerCollection.Name)]
public sealed class WheelTests(ServerFixture server)
{
    /// <summary>
    /// Energy paid by each segment, looked up by the index the server announces: index 3 pays 3,
    /// index 7 pays 5.
    /// </summary>
    private static readonly int[] Prizes = [1, 2, 1, 3, 1, 2, 1, 5];

    [Fact]
    public async Task Three_spins_a_utc_day_each_pay_the_energy_of_the_segment_announced()
    {
        var player = await server.Client.RegisterAsync();
        var login = player.Registration.Json;
        var (id, amount, index) = (Int(login, "SId"), Int(login, "SAmount"), Int(login, "SIndex"));
        var strength = Int(login, "Strength");
        Assert.Equal((3, 4, Prizes[index]), (Int(login, "SThis"), Int(login, "SType"), amount));

        for (var spinsLeft = 2; spinsLeft >= 0; spinsLeft--)
        {
            // The claim pays the prize announced before it, so amount is added to the expected
            // strength before the answer's new prize replaces it.
            var spin = (await player.CallAsync("/pebblory/spin", ("RewardId", id))).Ok().Json;
            strength += amount;
            Assert.Equal((id + 1, spinsLeft, strength), (Int(spin, "Id"), Int(spin, "This"), Int(spin, "Strength")));
            (id, amount) = (Int(spin, "Id"), Int(spin, "Amount"));
            Assert.Equal(Prizes[Int(spin, "Index")], amount);
        }
        var fourth = await player.CallAsync("/pebblory/spin", ("RewardId", id));
        server.MoveToNextUtcMidnight(TimeSpan.Zero);
        // The refused fourth claim did not use up its id: after midnight the same id pays the
        // prize already announced, and 3 - 1 = 2 spins remain.
        var nextDay = (await player.CallAsync("/pebblory/spin", ("RewardId", id))).Ok();

        Assert.Equal(HttpStatusCode.Conflict, fourth.Status);
        Assert.Equal((2, strength + amount), (nextDay.Int("This"), nextDay.Int("Strength")));
    }

    [Fact]
    public async Task A_spin_claimed_again_after_a_lost_answer_pays_once_and_an_unknown_one_is_refused()
    {
        var player = await server.Client.RegisterAsync();
        var (id, amount) = (Int(player.Registration.Json, "SId"), Int(player.Registration.Json, "SAmount"));

        var first = (await player.CallAsync("/pebblory/spin", ("RewardId", id))).Ok();
        var retry = (await player.CallAsync("/pebblory/spin", ("RewardId", id))).Ok();
        var unknown = await player.CallAsync("/pebblory/spin", ("RewardId", id + 5));

        Assert.Equal(first.Body, retry.Body);
        Assert.Equal(HttpStatusCode.Conflict, unknown.Status);
        // The energy starts at 5 and rises by one prize, not two, and only one of the three spins
        // is gone.
        Assert.Equal((5 + amount, 2), (Int(await player.StateAsync(), "Strength"), Int(await player.StateAsync(), "SThis")));
    }
}

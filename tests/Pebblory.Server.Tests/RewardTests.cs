/*
 * Checks what passing a level pays, that one win is paid once, and how the schedule picks the kind
 * and amount of a reward. The tests against the server register a fresh player, report the id of
 * the offer it holds and read the balances back with a login. Each accepted report returns the
 * next offer as "Rwd", so a test can chain from level to level. Two tests call RewardSchedule
 * directly, without a server. Cash is counted in cents, so twenty dollars is 2000.
 */
using System.Net;
using System.Text.Json.Nodes;
using Pebblory.Server.Economy;
using static Pebblory.Server.Tests.AccountTests;

namespace Pebblory.Server.Tests;

[Collection(ServerCollection.Name)]
public sealed class RewardTests(ServerFixture server)
{
    [Fact]
    public async Task A_cash_win_pays_the_announced_amount_and_offers_the_next_level()
    {
        var player = await server.Client.RegisterAsync();
        var offer = player.Registration.Json["LvRwd"]!;

        var next = (await player.PassAsync(Int(offer, "Id"))).Ok().Json["Rwd"]!;

        var login = await player.StateAsync();
        // Type 2 is cash: 5 % of 2000 missing cents is 100.
        Assert.Equal((2, 100), (Int(offer, "Type"), Int(offer, "Amount"))); // 5 % of the missing twenty dollars
        Assert.Equal((100, 2, 5), (Int(login, "Usd"), Int(login, "Level"), Int(login, "Strength")));
        // The new offer is for level 2 and pays coins (type 1); the next cash level after it is 3.
        Assert.Equal((2, 1, 3), (Int(next, "This"), Int(next, "Type"), Int(next, "Next")));
        Assert.Equal(next.ToJsonString(), login["LvRwd"]!.ToJsonString());
    }

    [Fact]
    public async Task A_coin_win_leaves_cash_and_energy_alone_but_still_counts()
    {
        var player = await server.Client.RegisterAsync();
        (await player.PassOfferedAsync()).Ok();
        // The first win pays cash, so it is reported beforehand to bring the player to level 2,
        // whose offer is coins.
        var before = await player.StateAsync();

        var reply = (await player.PassOfferedAsync()).Ok();

        var after = await player.StateAsync();
        Assert.Equal(1, Int(before["LvRwd"]!, "Type"));
        Assert.Equal((Int(before, "Usd"), Int(before, "Strength"), 3), (Int(after, "Usd"), Int(after, "Strength"), Int(after, "Level")));
        Assert.Equal(3, Int(reply.Json["Rwd"]!, "This"));
    }

    [Fact]
    public async Task The_tenth_win_pays_three_energy()
    {
        var player = await server.Client.RegisterAsync();
        var offer = player.Registration.Json["LvRwd"]!;
        // Nine reports, for levels 1 to 9, leave the offer for level 10 in hand.
        for (var level = 1; level < 10; level++)
            offer = (await player.PassAsync(Int(offer, "Id"))).Ok().Json["Rwd"]!;
        (await player.SpendAsync()).Ok();

        (await player.PassAsync(Int(offer, "Id"))).Ok();

        Assert.Equal((10, 4, 3), (Int(offer, "This"), Int(offer, "Type"), Int(offer, "Amount")));
        // The result is 7, above the 5 a new account starts with, so the reward is not cut off at
        // the starting amount.
        Assert.Equal(5 - 1 + 3, Int(await player.StateAsync(), "Strength"));
    }

    [Fact]
    public async Task A_pass_retried_after_a_lost_answer_gets_the_same_answer_and_pays_once()
    {
        var player = await server.Client.RegisterAsync();
        var offerId = Int(player.Registration.Json["LvRwd"]!, "Id");

        var first = (await player.PassAsync(offerId)).Ok();
        var retry = (await player.PassAsync(offerId)).Ok();

        Assert.Equal(first.Body, retry.Body);
        var login = await player.StateAsync();
        // One payment of 100 and one step to level 2, although the win was reported twice.
        Assert.Equal((100, 2), (Int(login, "Usd"), Int(login, "Level")));
    }

    [Theory]
    [InlineData(2, 1)] // a reward not yet on offer
    [InlineData(7, 1)]
    [InlineData(1, 2)] // a multiple that was not offered
    public async Task A_pass_naming_another_reward_is_refused_and_pays_nothing(int rewardId, int multiple)
    {
        var player = await server.Client.RegisterAsync();

        var reply = await player.PassAsync(rewardId, multiple);

        Assert.Equal(HttpStatusCode.Conflict, reply.Status);
        var login = await player.StateAsync();
        Assert.Equal((0, 1), (Int(login, "Usd"), Int(login, "Level")));
    }

    [Fact]
    public void A_steady_player_reaches_twenty_dollars_in_about_150_wins_with_shrinking_cash_amounts()
    {
        var settings = new EconomySettings();
        var schedule = new RewardSchedule(settings);
        var (level, balance) = (1, 0);
        var cash = new List<int>();
        while (balance < 2000)
        {
            var (type, amount) = schedule.RewardFor(level, balance);
            // Tenth levels pay energy first of all; of the rest, odd levels pay cash and even ones
            // coins.
            Assert.Equal(level % 10 == 0 ? RewardType.Energy : level % 2 == 1 ? RewardType.Cash : RewardType.Coins, type);
            if (type == RewardType.Cash)
            {
                cash.Add(amount);
                balance += amount;
            }
            level++;
        }

        // The level has already moved past the last win when the loop ends, so the number of wins
        // is one less.
        Assert.InRange(level - 1, 140, 160);
        Assert.Equal(2000, balance); // the last cash win tops it up exactly
        // Equal to its own descending sort, so no cash amount is larger than the one before it.
        Assert.Equal(cash.OrderByDescending(a => a), cash);
    }

    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(2, 8, 9)]
    [InlineData(2, 9, 11)]
    [InlineData(3, 7, 13)]    // 10 would be cash but pays energy
    [InlineData(1, 9, 11)]    // every level pays cash except the tenth
    public void Next_names_the_first_cash_level_after_the_current_one(int cashEvery, int level, int next)
    {
        // Cash falls on level 1 and every CashEvery levels after it. With 3 that is 1, 4, 7, 10,
        // 13; from level 7 the answer is 13, as level 10 pays energy.
        var schedule = new RewardSchedule(new EconomySettings { CashEvery = cashEvery });

        Assert.Equal(next, schedule.NextCashLevel(level));
    }

    /// <summary>Reports every offered win until the cash balance reaches <paramref name="target"/>; the number of wins.</summary>
    internal static async Task<int> WinUntilBalanceAsync(Player player, JsonNode offer, int target)
    {
        var (wins, balance) = (0, 0);
        while (balance < target)
        {
            // Only cash (type 2) is added, and the sum starts at 0 here without asking the server,
            // so the result is the true balance only for an account that has no cash yet.
            if (Int(offer, "Type") == 2) balance += Int(offer, "Amount");
            offer = (await player.PassAsync(Int(offer, "Id"))).Ok().Json["Rwd"]!;
            wins++;
        }
        return wins;
    }
}

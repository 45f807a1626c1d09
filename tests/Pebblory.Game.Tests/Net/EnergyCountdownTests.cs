/*
 * Tests the energy countdown that CheckAddStrength starts on the GameController, along with the
 * server clock and the countdown text. Account writes the starting state into UserInfo, which the
 * controller reads and changes, and Ticks moves the engine on in fixed steps. A non-null
 * addStrengthCo is the sign that a countdown is running.
 */
namespace Pebblory.Game.Tests.Net;

public sealed class EnergyCountdownTests : NetTest
{
    /// <summary>
    /// Seconds per frame: each tick takes 100 ms off the time left, which keeps the expected
    /// numbers easy to work out.
    /// </summary>
    private const float Tick = 0.1f;

    private static GameController Controller => GameController.Instance;

    private static void Account(int strength, int maxStrength = 5, double leftMs = 1000, long recoverMs = 600_000)
    {
        UserInfo.Strength = strength;
        UserInfo.MaxStrength = maxStrength;
        UserInfo.LeftRecoverStrengthMilliseconds = leftMs;
        UserInfo.RecoverStrengthMilliseconds = recoverMs;
    }

    private void Ticks(int count) => engine.StepFrames(count, Tick);

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void At_or_above_the_cap_no_countdown_runs_and_energy_is_left_alone(int strength)
    {
        Account(strength);

        Controller.CheckAddStrength();
        // 3 s, three times the 1000 ms left, so a countdown started by mistake would have added a
        // unit by now.
        Ticks(30);

        Assert.Null(Controller.addStrengthCo);
        Assert.Equal(strength, UserInfo.Strength);
        Assert.Equal(1000, UserInfo.LeftRecoverStrengthMilliseconds);
        Assert.Equal(CashAndStrengthDisplay.MaxText, CashAndStrengthDisplay.StrengthTimeText());
    }

    [Fact]
    public void The_time_left_runs_down_frame_by_frame_and_a_unit_comes_back_when_it_runs_out()
    {
        // Three ticks leave 350 - 300 = 50 ms. The fourth runs past zero, adds the unit and sets
        // the full 600 000 ms; the 50 ms overshoot is not carried over.
        Account(2, leftMs: 350);

        Controller.CheckAddStrength();
        Assert.Equal(350, UserInfo.LeftRecoverStrengthMilliseconds);   // the first check takes nothing off
        Ticks(3);
        Assert.Equal(50, UserInfo.LeftRecoverStrengthMilliseconds, precision: 3);
        Assert.Equal(2, UserInfo.Strength);

        Ticks(1);
        Assert.Equal(3, UserInfo.Strength);
        Assert.Equal(600_000, UserInfo.LeftRecoverStrengthMilliseconds);
        Assert.NotNull(Controller.addStrengthCo);   // the next unit is counted down already
        Ticks(1);
        Assert.Equal(599_900, UserInfo.LeftRecoverStrengthMilliseconds, precision: 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-250)]
    public void A_check_that_finds_no_time_left_adds_a_unit_at_once(double leftMs)
    {
        // At 0 and at -250 alike one unit is added and the full interval set, so a deficit neither
        // shortens the next wait nor adds a second unit.
        Account(1, leftMs: leftMs);

        Controller.CheckAddStrength();

        Assert.Equal(2, UserInfo.Strength);
        Assert.Equal(600_000, UserInfo.LeftRecoverStrengthMilliseconds);
        Assert.NotNull(Controller.addStrengthCo);
    }

    [Fact]
    public void The_countdown_ends_at_the_cap()
    {
        // One tick uses up the 100 ms and lifts energy from 4 to the cap of 5. The time left is
        // still refilled, then stands still because nothing counts it down.
        Account(4, leftMs: 100);

        Controller.CheckAddStrength();
        Ticks(1);

        Assert.Equal(5, UserInfo.Strength);
        Assert.Null(Controller.addStrengthCo);
        Ticks(20);
        Assert.Equal(5, UserInfo.Strength);
        Assert.Equal(600_000, UserInfo.LeftRecoverStrengthMilliseconds);
    }

    [Fact]
    public void A_new_answer_restarts_the_countdown_from_its_own_time_and_only_one_runs()
    {
        Account(1, leftMs: 5000);
        Controller.CheckAddStrength();
        Ticks(2);

        // One tick must leave 900. If the first countdown were still running beside the new one,
        // two would subtract and leave 800.
        UserInfo.LeftRecoverStrengthMilliseconds = 1000;   // what an answer would bring
        Controller.CheckAddStrength();
        Ticks(1);

        Assert.Equal(900, UserInfo.LeftRecoverStrengthMilliseconds, precision: 3);
    }

    [Fact]
    public void Energy_above_the_cap_from_a_reward_is_never_taken_down()
    {
        Account(4, leftMs: 300);
        Controller.CheckAddStrength();
        UserInfo.Strength = 7;   // a type-4 reward paid meanwhile

        // The 300 ms run out within these five ticks, so the end of the countdown is covered too:
        // it must neither cut 7 back to 5 nor add a unit.
        Ticks(5);

        Assert.Equal(7, UserInfo.Strength);
        Assert.Null(Controller.addStrengthCo);
    }

    [Fact]
    public void The_server_clock_runs_on_real_time_once_the_first_login_turned_it_on()
    {
        var start = new DateTime(2030, 3, 1, 10, 0, 0);
        UserInfo.CurTime = start;
        // updateCurTime is not set yet, so a full second of frames leaves the clock where it was.
        Ticks(10);
        Assert.Equal(start, UserInfo.CurTime);

        Controller.updateCurTime = true;
        // Ten ticks are 1 s of real time but 0.5 s of scaled time; the expected extra second shows
        // that the clock ignores timeScale.
        engine.clock.timeScale = 0.5f;
        Ticks(10);

        Assert.Equal(start.AddSeconds(1), UserInfo.CurTime, TimeSpan.FromMilliseconds(1));
    }

    /// <summary>
    /// 3 661 000 ms are 1 h 1 min 1 s, and the hour is dropped. Parts of a second are cut off, not
    /// rounded: 59 999 gives 00:59 and 900 gives 00:00.
    /// </summary>
    [Theory]
    [InlineData(3_661_000, "01:01")]
    [InlineData(600_000, "10:00")]
    [InlineData(59_999, "00:59")]
    [InlineData(900, "00:00")]
    public void The_countdown_text_shows_minutes_modulo_60_and_seconds(double leftMs, string expected)
    {
        Account(3, leftMs: leftMs);

        Assert.Equal(expected, CashAndStrengthDisplay.StrengthTimeText());
    }
}

/*
 * Tests the gate in front of a level. Depending on the account, StartLevel enters at once, offers
 * energy for a video, or asks the server to spend a unit and enters when the answer arrives. With
 * a target node the energy icon first flies there, and the level opens after it lands. Enter
 * stands for opening the level, and the tests count its calls along with the requests and the
 * windows shown.
 */
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Net;

public sealed class LevelStartGateTests : NetTest
{
    /// <summary>
    /// A counter rather than a flag, so that entering twice fails a test just as not entering does.
    /// </summary>
    private int _entered;

    private void Enter() => _entered++;

    /// <summary>
    /// With N1 at 1 or 2 energy plays no part: the level opens even at 0, and no request is sent.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    public void An_organic_account_starts_at_once_without_touching_energy(int n1, int strength)
    {
        UserInfo.N1 = n1;
        UserInfo.Strength = strength;

        LevelStartGate.StartLevel(1, Enter);

        Assert.Equal(1, _entered);
        Assert.Equal(strength, UserInfo.Strength);
        Assert.Empty(server.Requests);
        Assert.False(IsShown(PropWindow.Name));
    }

    [Fact]
    public void Cash_mode_without_energy_offers_energy_for_a_video_instead_of_the_level()
    {
        UserInfo.Strength = 0;

        LevelStartGate.StartLevel(1, Enter);

        Assert.Equal(0, _entered);
        Assert.Empty(server.Requests);
        Assert.True(IsShown(PropWindow.Name));
        Assert.Equal((PropType.Strength, "2"), Offered);
    }

    [Fact]
    public void Cash_mode_with_energy_spends_through_the_server_and_enters_on_its_answer()
    {
        UserInfo.Strength = 3;
        UserInfo.MaxStrength = 5;
        // Its Id is what the request must carry as RewardId.
        UserInfo.passRewardInfo = new HttpInfo.PassRewardInfo { Id = 12 };
        server.Respond = _ => (200, """{"Strength":2,"Milliseconds":480000}""");

        LevelStartGate.StartLevel(1, Enter);
        Assert.Equal(0, _entered);
        Assert.Equal(3, UserInfo.Strength);   // the client never lowers energy itself
        AwaitAnswer();

        Assert.Equal(1, _entered);
        Assert.Equal(2, UserInfo.Strength);
        Assert.Equal("/pebblory/gonext", server.Last.Path);
        Assert.Equal(12, (int)server.Last.Fields["RewardId"]!);
    }

    [Fact]
    public void A_failed_spend_shows_the_error_popup_whose_retry_passes_the_gate_again()
    {
        UserInfo.Strength = 1;
        UserInfo.MaxStrength = 5;
        // Read by the server's answer on every request, so clearing it later lets the retry
        // succeed without a new Respond.
        var refuse = true;
        server.Respond = _ => refuse ? (500, "") : (200, """{"Strength":0,"Milliseconds":600000}""");

        LevelStartGate.StartLevel(1, Enter);
        AwaitAnswer();
        Assert.True(IsShown(NetErrorWindow.Name));
        Assert.Equal(0, _entered);

        refuse = false;
        Frames(ClipFrames);
        Tap(ErrorWindow.btnRetry.node);
        AwaitAnswer();

        // One refused request and one from the retry, but a single entry: the failed attempt must
        // not open the level later.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(1, _entered);
        Assert.Equal(0, UserInfo.Strength);
    }

    [Fact]
    public void A_retry_after_the_energy_ran_out_meanwhile_offers_the_video_instead()
    {
        UserInfo.Strength = 1;
        server.Respond = _ => (500, "");

        LevelStartGate.StartLevel(1, Enter);
        AwaitAnswer();
        UserInfo.Strength = 0;   // a later answer said so
        Frames(ClipFrames);
        Tap(ErrorWindow.btnRetry.node);

        // The retry goes through the gate again and finds 0 energy, so the only request is still
        // the first one.
        Assert.Single(server.Requests);
        Assert.True(IsShown(PropWindow.Name));
        Assert.Equal(0, _entered);
    }

    [Fact]
    public void With_a_target_the_energy_icon_flies_there_with_input_off_and_the_level_opens_when_it_lands()
    {
        UserInfo.Strength = 2;
        UserInfo.MaxStrength = 5;
        server.Respond = _ => (200, """{"Strength":1,"Milliseconds":600000}""");
        // Icon and target sit in different UI layers, so their positions are compared as screen
        // points, not as anchored positions.
        var home = new Node("home", ui.uiNormalTr) { anchoredPosition = new Vector2(-300, 700) };
        var icon = new Node("FlyStengthIcon", home) { localScale = new Vector3(0.5f, 0.5f, 1) };
        icon.AddComponent<Image>();
        icon.AddComponent<FlyStengthIcon>();
        var target = new Node("trStrengthTo", ui.uiPopupTr) { anchoredPosition = new Vector2(200, -100) };
        // Gives the icon a place to lose: ResetPos must bring it back to index 0, not append it
        // after this node.
        new Node("sibling", home);
        // Taken before the flight, because the icon is moved under the target and its local
        // position then means something else.
        var iconScreen = ScreenPointOf(icon);

        LevelStartGate.StartLevel(1, Enter, target);
        AwaitAnswer();

        // Under the target now, and one frame into the flight from where it was on screen (the trip is 940 px).
        Assert.Same(target, icon.parent);
        Assert.Equal(iconScreen, ScreenPointOf(icon), new Vector2Tolerance(60f));
        Assert.False(ui.EnableEventSystem);
        Frames(50);   // 0.83 s: landed, still holding
        Assert.Equal(0, _entered);
        Assert.Equal(ScreenPointOf(target), ScreenPointOf(icon), new Vector2Tolerance(0.5f));
        Assert.Equal(Vector3.One, icon.localScale);
        // Input stays off through the pause between landing and entering, so no tap can come in
        // between.
        Assert.False(ui.EnableEventSystem);
        Frames(5);   // past 0.9 s

        Assert.Equal(1, _entered);
        Assert.True(ui.EnableEventSystem);

        // ResetPos undoes all that the flight changed: parent, place among the siblings and scale.
        FlyStengthIcon.Instance!.ResetPos();
        Assert.Same(home, icon.parent);
        Assert.Equal(0, icon.GetSiblingIndex());
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), icon.localScale);
    }

    [Fact]
    public void A_flight_cut_short_gives_input_back()
    {
        var icon = new Node("FlyStengthIcon", ui.uiNormalTr);
        icon.AddComponent<FlyStengthIcon>();
        var target = new Node("trStrengthTo", ui.uiPopupTr);

        FlyStengthIcon.Instance!.Fly(Enter, target);
        Frames(10);
        // Ten frames in, the icon is still on its way, so ResetPos has to end the flight and turn
        // input on again.
        FlyStengthIcon.Instance.ResetPos();

        Assert.True(ui.EnableEventSystem);
        // Long enough to pass the 0.9 s at which the level would have opened, so a callback that
        // survived the reset would be counted.
        Frames(60);
        Assert.Equal(0, _entered);
        Assert.True(ui.EnableEventSystem);
    }

    /// <summary>
    /// Treats two points as equal when they are at most the tolerance apart, for positions caught
    /// in mid-flight or subject to rounding.
    /// </summary>
    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and must share a hash, which only a constant
        /// can ensure.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

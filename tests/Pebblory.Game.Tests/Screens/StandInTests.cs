/*
 * Checks the rule that a window with a shipped template is tested as itself, calling the static
 * StandInProblem without building the interface.
 */
namespace Pebblory.Game.Tests.Screens;

public sealed class StandInTests
{
    [Theory]
    [InlineData("PauseWindow", true)]     // shipped template: must be tested as itself
    [InlineData("NoSuchWindow", false)]   // nothing real to hide
    public void A_stand_in_is_refused_for_a_window_that_has_a_real_template(string name, bool refused)
    {
        var problem = ScreensTest.StandInProblem(name);

        Assert.Equal(refused, problem != null);
        if (refused) Assert.Contains("move it from StandIns to ScreenWindows", problem);
    }

    [Fact]
    public void None_of_the_listed_stand_ins_hides_a_real_template()
    {
        // An empty list passes; a name added to it is checked here.
        Assert.All(ScreensTest.StandIns, name => Assert.Null(ScreensTest.StandInProblem(name)));
    }
}

/// <summary>How the level pipeline's solver fares on a layout: deals won, proved lost and given up, of all it played.</summary>
public sealed record LevelVerdict(int Wins, int Deals, int Lost, int GaveUp)
{
    public override string ToString() => $"Solver wins {Wins} of {Deals} deals ({Lost} lost, {GaveUp} gave up)";
}

using System.Globalization;

/// <summary>The rules a layout must keep before the editor saves it, in the order it checks them.</summary>
public enum SaveRule
{
    /// <summary>The number of slots is a multiple of 3.</summary>
    TotalTriples,
    /// <summary>The plan covers every slot: 3 × its sum equals the number of slots.</summary>
    PlanCoversSlots,
    /// <summary>Every palette kind has a multiple of 3 slots.</summary>
    KindTriples,
    /// <summary>Every plan field holds a whole number, 0 or more.</summary>
    PlanEntryNumber,
    /// <summary>There are at least as many plan entries as groups (kinds above 0 in use).</summary>
    GroupCount,
    /// <summary>Ranked largest first, no group has more triples than the plan entry of the same rank.</summary>
    GroupRank,
    /// <summary>The layout has at least one slot.</summary>
    NoSlots,
    /// <summary>The record built from the layout keeps every rule of a level file.</summary>
    LevelFile,
}

/// <summary>Why a layout was not saved: the rule it failed and what the designer sees.</summary>
public sealed record SaveRefusal(SaveRule Rule, string Message)
{
    public override string ToString() => $"Not saved: {Message}";
}

/// <summary>
/// The editor's checks before saving, on the counts of the layout: the total, the plan's left count,
/// each palette kind's count, and the plan. The first rule that fails is the answer.
/// </summary>
public static class SaveCheck
{
    /// <param name="kindCounts">Slots of each palette kind, index = kind (0 = free).</param>
    /// <param name="planTexts">The plan fields' texts, in field order.</param>
    public static SaveRefusal? Check(IReadOnlyList<int> kindCounts, IReadOnlyList<string> planTexts)
    {
        var total = kindCounts.Sum();
        var left = total - 3L * PlannedTriples(planTexts);
        if (total % 3 != 0)
            return new SaveRefusal(SaveRule.TotalTriples, $"{total} slots is not a multiple of 3");
        if (left != 0)
            return new SaveRefusal(SaveRule.PlanCoversSlots, left > 0
                ? $"the plan leaves {left} slots without a tile type"
                : $"the plan asks for {-left} tiles more than there are slots");
        for (var kind = 0; kind < kindCounts.Count; kind++)
            if (kindCounts[kind] % 3 != 0)
                return new SaveRefusal(SaveRule.KindTriples, $"kind {kind} has {kindCounts[kind]} slots, not a multiple of 3");

        var plan = new List<int>(planTexts.Count);
        for (var i = 0; i < planTexts.Count; i++)
        {
            if (!TryParse(planTexts[i], out var entry) || entry < 0)
                return new SaveRefusal(SaveRule.PlanEntryNumber, $"plan entry {i + 1} is \"{planTexts[i]}\", not a number of triples");
            plan.Add(entry);
        }

        var groups = new List<int>();
        for (var kind = 1; kind < kindCounts.Count; kind++)
            if (kindCounts[kind] > 0) groups.Add(kindCounts[kind] / 3);
        if (plan.Count < groups.Count)
            return new SaveRefusal(SaveRule.GroupCount, $"{groups.Count} groups but only {plan.Count} plan entries");
        groups.Sort();
        var sorted = plan.Order().ToList();
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[groups.Count - 1 - i];
            var p = sorted[sorted.Count - 1 - i];
            if (p < g)
                return new SaveRefusal(SaveRule.GroupRank, $"group {i + 1} (largest first) has {g} triples, its plan entry only {p}");
        }
        if (total == 0) return new SaveRefusal(SaveRule.NoSlots, "the layout has no slots");
        return null;
    }

    /// <summary>The sum of the plan fields that hold a whole number (the others count nothing).</summary>
    public static long PlannedTriples(IReadOnlyList<string> planTexts)
    {
        var sum = 0L;
        foreach (var text in planTexts)
            if (TryParse(text, out var entry)) sum += entry;
        return sum;
    }

    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

using System.Text.Json.Nodes;

namespace Pebblory.LoadTest;

/// <summary>
/// What one account must hold, from its own acknowledged answers. Each account is driven by one
/// client, one request at a time, so every acknowledged answer is the account's state after it.
/// An answer that never came (a transfer error) may or may not have been applied: the account's
/// books are then only bounded, not exact.
/// </summary>
public sealed class Ledger(int index, string userToken)
{
    public int Index { get; } = index;
    public string UserToken { get; } = userToken;

    /// <summary>Energy the acknowledged requests imply, before any recovery by time.</summary>
    public int Strength { get; set; }
    public int Usd { get; set; }
    public int OfferId { get; set; }
    public int OfferType { get; set; }
    public int OfferAmount { get; set; }
    public int RefillAmount { get; set; }

    /// <summary>Reward ids paid, to tell a second payment of one.</summary>
    public HashSet<int> Paid { get; } = [];

    public int Unanswered { get; set; }
    public List<string> Problems { get; } = [];

    public void TakeOffer(JsonNode offer)
    {
        OfferId = offer["Id"]!.GetValue<int>();
        OfferType = offer["Type"]!.GetValue<int>();
        OfferAmount = offer["Amount"]!.GetValue<int>();
    }
}

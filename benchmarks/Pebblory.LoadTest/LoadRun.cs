/*
 * Load-tests the game server while keeping a second set of books on the client side. RunAsync
 * registers accounts, starts one DriveAsync loop per client, prints the statistics once the loops
 * have ended, and then compares a last login of each account with its Ledger. StepAsync sends one
 * request, times it into the shared EndpointStats and applies the answer to the account's Ledger.
 * Ledgers carry no lock: they rely on each account belonging to a single client that awaits one
 * answer before sending the next request.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pebblory.LoadTest;

/// <summary>
/// The run: registers the accounts, drives the mix from the clients until the time or the request
/// budget is spent, then reads every account back and checks it against its <see cref="Ledger"/>.
/// </summary>
public sealed class LoadRun(LoadOptions options, IReadOnlyList<Uri> servers, SealedClient client, bool exactEnergy)
{
    // Weights of the mix, as a session of play sends them: a level start, its win report, the counters.
    private static readonly (string Endpoint, int Weight)[] Mix =
        [("login", 10), ("spend", 30), ("pass", 30), ("energy", 20), ("refill", 10)];

    /// <summary>
    /// Filled at construction and only looked up afterwards, so clients can read it concurrently;
    /// the values do their own locking.
    /// </summary>
    private readonly Dictionary<string, EndpointStats> _stats = Mix.ToDictionary(m => m.Endpoint, m => new EndpointStats(m.Endpoint));
    /// <summary>
    /// Requests claimed by all clients together, changed only through Interlocked. Registrations
    /// and the final logins are not counted.
    /// </summary>
    private long _sent;

    /// <summary>
    /// Returns 0 when the books balance, 1 when an account has a problem and 2 when registration
    /// failed, in which case nothing is driven.
    /// </summary>
    public async Task<int> RunAsync(TextWriter output)
    {
        output.WriteLine($"registering {options.Accounts} accounts on {string.Join(", ", servers)} ...");
        var ledgers = await RegisterAsync();
        if (ledgers == null) { output.WriteLine("registration failed; see above"); return 2; }

        output.WriteLine($"driving {options.Clients} clients for {options.Seconds} s (at most {options.MaxRequests} requests) ...");
        var watch = Stopwatch.StartNew();
        var deadline = DateTime.UtcNow.AddSeconds(options.Seconds);
        // Accounts are dealt out by index modulo client count, so no two clients share a ledger.
        // With 200 accounts and 32 clients, client 0 gets 0, 32, ... 192 (seven accounts) and
        // client 31 gets six. LoadOptions.Parse keeps clients at or below accounts; an empty list
        // would make DriveAsync divide by zero.
        await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(c =>
            Task.Run(() => DriveAsync(c, ledgers.Where(l => l.Index % options.Clients == c).ToList(), deadline))));
        // Taken after the last client has finished, so requests still in flight at the deadline
        // count in both the totals and the time.
        var seconds = watch.Elapsed.TotalSeconds;

        output.WriteLine();
        output.WriteLine($"{"endpoint",-8} {"requests",9} {"ok",9} {"refused",8} {"errors",7} {"req/s",9} {"p50 ms",8} {"p99 ms",8}");
        foreach (var s in _stats.Values) output.WriteLine(s.Line(seconds));
        foreach (var s in _stats.Values)
        {
            if (s.FirstRefusal != null) output.WriteLine($"  {s.Name} first refusal: {s.FirstRefusal}");
            if (s.FirstError != null) output.WriteLine($"  {s.Name} first error: {s.FirstError}");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"all",-8} {_stats.Values.Sum(s => s.Count),9} {"",9} {"",8} {_stats.Values.Sum(s => s.Errors),7} {_stats.Values.Sum(s => s.Count) / seconds,9:0}"));

        var problems = await CheckBooksAsync(ledgers);
        output.WriteLine();
        var uncertain = ledgers.Count(l => l.Unanswered > 0);
        if (problems.Count == 0)
        {
            output.WriteLine($"books balance: {ledgers.Count} accounts, none below zero, no reward paid twice" +
                (uncertain > 0 ? $" ({uncertain} with unanswered requests checked within bounds)" : ""));
            return 0;
        }
        output.WriteLine($"books do NOT balance: {problems.Count} problems");
        // Only the first 20 are listed; the count above covers them all.
        foreach (var p in problems.Take(20)) output.WriteLine("  " + p);
        return 1;
    }

    /// <summary>
    /// An account stays on one server for the whole run: with two servers, account 5 goes to server
    /// 1.
    /// </summary>
    private Uri ServerFor(int index) => servers[index % servers.Count];

    private async Task<List<Ledger>?> RegisterAsync()
    {
        var ledgers = new Ledger[options.Accounts];
        var failed = 0;
        // Limits registrations in flight to the number of clients, although all the tasks are
        // created at once.
        using var gate = new SemaphoreSlim(options.Clients);
        await Task.WhenAll(Enumerable.Range(0, options.Accounts).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var answer = await client.PostAsync(ServerFor(i), "/pebblory/register", ("N1", 0), ("Ts", client.Ts), ("Cc", "US"));
                if (!answer.Ok)
                {
                    if (Interlocked.Increment(ref failed) == 1) Console.Error.WriteLine($"register answered {answer.Status}: {answer.Body}");
                    return;
                }
                var json = answer.Json;
                var token = json["Token"]!.GetValue<string>();
                // Keeps what follows the first dot, so "ab.cd" gives "cd". Without a dot IndexOf
                // is -1 and the whole token is kept.
                var ledger = new Ledger(i, token[(token.IndexOf('.') + 1)..])
                {
                    Strength = json["Strength"]!.GetValue<int>(),
                    Usd = json["Usd"]!.GetValue<int>(),
                    RefillAmount = json["AdvStrength"]!.GetValue<int>(),
                };
                ledger.TakeOffer(json["LvRwd"]!);
                // Each task writes only its own slot, so no lock is needed. A refused registration
                // leaves its slot null, which is why a single failure makes the method return
                // null.
                ledgers[i] = ledger;
            }
            finally
            {
                gate.Release();
            }
        }));
        return failed == 0 ? [.. ledgers] : null;
    }

    private async Task DriveAsync(int clientIndex, List<Ledger> accounts, DateTime deadline)
    {
        var random = new Random(clientIndex);
        var total = Mix.Sum(m => m.Weight);
        // The deadline is tested first, so a client that is out of time does not use up a request
        // from the shared budget.
        for (var turn = 0; DateTime.UtcNow < deadline && Interlocked.Increment(ref _sent) <= options.MaxRequests; turn++)
        {
            var account = accounts[turn % accounts.Count];
            var pick = random.Next(total);
            // Subtracts weights until the pick falls below zero. A pick of 45 becomes 35 after
            // login, 5 after spend and -25 at pass, so pass is chosen. Since the pick is below the
            // sum of the weights, First finds a match.
            var endpoint = Mix.First(m => (pick -= m.Weight) < 0).Endpoint;
            await StepAsync(endpoint, account, random);
        }
    }

    private async Task StepAsync(string endpoint, Ledger a, Random random)
    {
        var server = ServerFor(a.Index);
        (string, object) token = ("Token", a.UserToken), ts = ("Ts", client.Ts);
        // About one pass in ten repeats the id before the current offer; requiring an offer above
        // 1 keeps that id at 1 or more.
        var retry = endpoint == "pass" && a.OfferId > 1 && random.Next(10) == 0;   // a report sent again after a lost answer
        var answer = endpoint switch
        {
            "login" => await client.PostAsync(server, "/pebblory/login", token, ts),
            "spend" => await client.PostAsync(server, "/pebblory/gonext", token, ts, ("RewardId", a.OfferId)),
            "pass" => await client.PostAsync(server, "/pebblory/reward", token, ts, ("RewardId", retry ? a.OfferId - 1 : a.OfferId), ("Mutiple", 1)),
            "energy" => await client.PostAsync(server, "/pebblory/strength", token, ts),
            _ => await client.PostAsync(server, "/pebblory/strength/adv", token, ts, ("Avth", 1)),
        };
        _stats[endpoint].Add(answer);
        // The server may have applied the request before failing, so the ledger is left alone and
        // the account's later checks are loosened for the rest of the run.
        if (answer.Status is 0 or >= 500)
        {
            a.Unanswered++;
            return;
        }
        if (!answer.Ok) return;   // refused: nothing changed
        var json = answer.Json;
        switch (endpoint)
        {
            case "spend": a.Strength--; break;
            case "refill": a.Strength += a.RefillAmount; break;
            case "pass" when !retry:
                // Add returns false for an id already paid. This and the two credits below must
                // come before TakeOffer, which overwrites the offer being paid.
                if (!a.Paid.Add(a.OfferId)) a.Problems.Add($"reward {a.OfferId} paid twice");
                if (a.OfferType == Pebblory.Server.Economy.RewardType.Cash) a.Usd += a.OfferAmount;
                if (a.OfferType == Pebblory.Server.Economy.RewardType.Energy) a.Strength += a.OfferAmount;
                a.TakeOffer(json["Rwd"]!);
                return;
            case "pass":
                return;   // a retry pays nothing and changes nothing
        }
        // Login and energy change nothing themselves, so they arrive here with the ledger
        // untouched; spend and refill have just adjusted it.
        CheckStrength(a, json["Strength"]!.GetValue<int>(), endpoint);
        if (endpoint == "login" && json["Usd"]!.GetValue<int>() != a.Usd && a.Unanswered == 0)
            a.Problems.Add($"login shows {json["Usd"]} cents, the acknowledged rewards {a.Usd}");
    }

    /// <summary>Energy as answered against the books: equal on a frozen clock, else at least it (time only adds).</summary>
    private void CheckStrength(Ledger a, int answered, string endpoint)
    {
        if (answered < 0) a.Problems.Add($"{endpoint} answered energy {answered}");
        if (a.Unanswered == 0 && (exactEnergy ? answered != a.Strength : answered < a.Strength))
            a.Problems.Add($"{endpoint} answered energy {answered}, the acknowledged requests imply {a.Strength}");
        // Also keeps one mismatch from being reported again at each later answer.
        a.Strength = answered;   // what time may have added is now acknowledged
    }

    private async Task<List<string>> CheckBooksAsync(List<Ledger> ledgers)
    {
        var problems = new List<string>();
        foreach (var a in ledgers)
        {
            var answer = await client.PostAsync(ServerFor(a.Index), "/pebblory/login", ("Token", a.UserToken), ("Ts", client.Ts));
            if (!answer.Ok)
            {
                problems.Add($"account {a.Index}: final login answered {answer.Status}");
                continue;
            }
            var json = answer.Json;
            var usd = json["Usd"]!.GetValue<int>();
            var strength = json["Strength"]!.GetValue<int>();
            if (usd < 0 || strength < 0) problems.Add($"account {a.Index}: below zero ({usd} cents, energy {strength})");
            // Money must match exactly when every request was answered; otherwise the ledger is
            // only a lower limit. With 500 acknowledged and one request unanswered, 550 passes and
            // 450 is a problem.
            if (a.Unanswered == 0 && usd != a.Usd) problems.Add($"account {a.Index}: {usd} cents, the acknowledged rewards {a.Usd}");
            if (a.Unanswered > 0 && usd < a.Usd) problems.Add($"account {a.Index}: {usd} cents, less than the acknowledged {a.Usd}");
            // Must precede the next line, because it adds what it finds to the account's own
            // problems.
            CheckStrength(a, strength, "final login");
            problems.AddRange(a.Problems.Select(p => $"account {a.Index}: {p}"));
        }
        return problems;
    }
}

/// <summary>Counts and latencies of one endpoint; each client adds to it under its lock.</summary>
public sealed class EndpointStats(string name)
{
    public string Name => name;

    /// <summary>
    /// One entry in milliseconds per answer, failures included; the list is also the lock for the
    /// counters.
    /// </summary>
    private readonly List<double> _latencies = [];
    private int _ok, _refused, _errors;

    /// <summary>The first refusal and the first error, as answered, to tell a run's trouble at a glance.</summary>
    public string? FirstRefusal { get; private set; }
    public string? FirstError { get; private set; }

    public int Count { get { lock (_latencies) return _latencies.Count; } }
    public int Errors => _errors;

    public void Add(Answer answer)
    {
        lock (_latencies)
        {
            _latencies.Add(answer.Milliseconds);
            if (answer.Ok) _ok++;
            else if (answer.Status is 0 or >= 500)
            {
                _errors++;
                FirstError ??= $"{answer.Status} {answer.Body}";
            }
            else
            {
                _refused++;
                FirstRefusal ??= $"{answer.Status} {answer.Body}";
            }
        }
    }

    public string Line(double seconds)
    {
        lock (_latencies)
        {
            _latencies.Sort();
            // Picks the entry at q times the count, rounded down, from the sorted list. Of 10
            // latencies, 0.50 reads index 5 and 0.99 index 9; an endpoint without requests shows
            // 0.
            double At(double q) => _latencies.Count == 0 ? 0 : _latencies[Math.Min(_latencies.Count - 1, (int)(q * _latencies.Count))];
            return string.Create(CultureInfo.InvariantCulture,
                $"{name,-8} {_latencies.Count,9} {_ok,9} {_refused,8} {_errors,7} {_latencies.Count / seconds,9:0} {At(0.50),8:0.00} {At(0.99),8:0.00}");
        }
    }
}

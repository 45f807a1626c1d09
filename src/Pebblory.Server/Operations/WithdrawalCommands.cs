/*
 * Lets an operator list withdrawals or settle one from the command line. RunAsync parses the
 * arguments into Options, loads the settings, opens the store and hands over to ListAsync or
 * SettleAsync, whose exit code it returns. Parsing checks the whole command line before any
 * settings or database are touched, so the later steps rely on a valid command, id and note
 * without testing them again. Results go to Context.Out and problems to Context.Error, as JSON
 * built from WithdrawalView or as text built by WithdrawalTable, which shares the view's money and
 * time formats.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Data.Common;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Operations;

/// <summary>
/// The operator's side of withdrawals, run as <c>Pebblory.Server withdrawals ...</c> beside a running
/// server or without one: list them, mark one paid with the payout's reference, or refuse one with a
/// reason (which gives the amount back to the account). It works on the database of the settings file
/// through <see cref="IAccountStore"/>; the store settles a withdrawal once only, whoever else tries.
/// </summary>
public static class WithdrawalCommands
{
    /// <summary>
    /// RunAsync does not expect this word among its arguments: args[0] must already be list, pay or
    /// refuse.
    /// </summary>
    public const string Verb = "withdrawals";

    public const int Done = 0;
    /// <summary>
    /// Also returned when the settings cannot be read, the database file is missing or the database
    /// fails, so 1 does not always mean a mistyped command.
    /// </summary>
    public const int BadUsage = 1;
    public const int NotFound = 2;
    public const int AlreadySettled = 3;

    /// <summary>The longest payout reference or reason accepted.</summary>
    public const int MaxNoteLength = 200;

    public const string Usage = """
        Usage: Pebblory.Server withdrawals <command> [--settings <file>]
          list [--status pending|paid|refused] [--json]   the withdrawals, oldest first
          pay <id> --reference <text> [--by <name>]        mark a pending withdrawal paid
          refuse <id> --reason <text> [--by <name>]        refuse it and give the amount back
        --by names the operator (default: the user running the command).
        Exit codes: 0 done, 1 bad usage or settings, 2 no such withdrawal, 3 already paid or refused.
        """;

    /// <summary>
    /// Property names of WithdrawalView become the JSON names, AmountCents giving amountCents, so
    /// renaming one changes what scripts read.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // The default encoder: everything beyond ASCII is written as \u escapes, so no text a player
        // typed (a right-to-left override, say) can change how the output reads in a terminal.
    };

    /// <summary>What the commands need from outside; tests hand in their own.</summary>
    public sealed record Context(TextWriter Out, TextWriter Error, ILoggerFactory Logs, TimeProvider Clock, string DefaultSettingsPath);

    public static async Task<int> RunAsync(string[] args, Context context, CancellationToken ct = default)
    {
        if (!Options.TryParse(args, out var options, out var problem))
        {
            await context.Error.WriteLineAsync(problem + Environment.NewLine + Usage);
            return BadUsage;
        }
        var settingsPath = options.Settings ?? context.DefaultSettingsPath;
        ServerSettings settings;
        try
        {
            settings = ServerSettings.Load(settingsPath);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            await context.Error.WriteLineAsync($"Cannot read the server settings {settingsPath}: {e.Message}");
            return BadUsage;
        }
        // Only a file database can be checked this way; with Postgres a missing database shows up
        // as a DbException further down.
        if (!settings.UsesPostgres && !File.Exists(settings.DatabasePath))
        {
            // An operator's typo must not leave an empty database behind.
            await context.Error.WriteLineAsync($"There is no database at {settings.DatabasePath} (DatabasePath of {settingsPath})");
            return BadUsage;
        }

        // Declared outside the try, so the store is disposed on every way out, after the catch has
        // written its message.
        await using var store = AccountStores.Open(settings);
        try
        {
            await store.InitializeAsync(ct);
            // TryParse lets only three commands through, so whatever is not list is pay or refuse.
            return options.Command == "list"
                ? await ListAsync(store, options, context, ct)
                : await SettleAsync(store, options, context, ct);
        }
        catch (Exception e) when (e is DbException or SchemaTooNewException)
        {
            await context.Error.WriteLineAsync($"The database {settings.DatabaseDescription()} failed: {e.Message}");
            return BadUsage;
        }
    }

    private static async Task<int> ListAsync(IAccountStore store, Options options, Context context, CancellationToken ct)
    {
        var list = await store.ListWithdrawalsAsync(options.Status, ct);
        // An empty result is still valid output: an empty array as JSON, "No withdrawals." as a
        // table. Rows keep the order the store returned them in.
        await context.Out.WriteAsync(options.Json
            ? JsonSerializer.Serialize(list.Select(WithdrawalView.Of), Json) + Environment.NewLine
            : WithdrawalTable.Format(list));
        return Done;
    }

    private static async Task<int> SettleAsync(IAccountStore store, Options options, Context context, CancellationToken ct)
    {
        // The type is passed as a value because a static class cannot be a type argument of
        // CreateLogger.
        var logger = context.Logs.CreateLogger(typeof(WithdrawalCommands));
        var now = context.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The note is never null here: TryParse refuses pay without a reference and refuse without
        // a reason.
        var settlement = options.Command == "pay"
            ? Settlement.Paid(options.Note!, options.By, now)
            : Settlement.Refused(options.Note!, options.By, now);
        // The status is not read beforehand, since a server or another operator could settle the
        // withdrawal between the look and the write. The outcome of this one call decides.
        var (outcome, record) = await store.SettleWithdrawalAsync(options.Id, settlement, ct);
        // Only the two failures return from the switch; any other outcome goes on to be reported
        // as done, so a new SettleOutcome member that means failure needs its own case.
        switch (outcome)
        {
            case SettleOutcome.NotFound:
                await context.Error.WriteLineAsync($"There is no withdrawal {options.Id}.");
                return NotFound;
            case SettleOutcome.AlreadySettled:
                logger.LogWarning("Withdrawal {WithdrawalId} is already {Status}; {Operator} could not mark it {Wanted}",
                    record!.Id, Name(record.Status), options.By, Name(settlement.Outcome));
                await context.Error.WriteLineAsync($"Withdrawal {record.Id} is already {Name(record.Status)} " +
                    $"(by {record.SettledBy} at {WithdrawalView.Time(record.SettledMs)}); nothing changed.");
                return AlreadySettled;
        }

        var w = record!;
        // Logged from the record the store handed back, not from the options, so the line tells
        // what was stored.
        if (w.Status == WithdrawalStatus.Paid)
            logger.LogInformation("Withdrawal {WithdrawalId} of account {AccountId} for {AmountCents} cents marked paid by {Operator}, reference {Reference}",
                w.Id, w.Request.AccountId, w.Request.AmountCents, w.SettledBy, w.PayoutReference);
        else
            logger.LogInformation("Withdrawal {WithdrawalId} of account {AccountId} refused by {Operator} ({Reason}); {AmountCents} cents given back to the account",
                w.Id, w.Request.AccountId, w.SettledBy, w.RefusalReason, w.Request.AmountCents);
        await context.Out.WriteAsync(options.Json
            ? JsonSerializer.Serialize(WithdrawalView.Of(w), Json) + Environment.NewLine
            : WithdrawalTable.Format([w]));
        return Done;
    }

    /// <summary>
    /// The lower-case member name is used in messages, the table and the JSON, and --status accepts
    /// the same word because it ignores case. Renaming an enum member changes all of them.
    /// </summary>
    internal static string Name(WithdrawalStatus status) => status.ToString().ToLowerInvariant();

    /// <summary>The command line, checked.</summary>
    private sealed record Options(string Command, long Id, WithdrawalStatus? Status, string? Note, string By, bool Json, string? Settings)
    {
        /// <summary>
        /// On false, problem holds one sentence for the operator and options is null, so it must
        /// not be read; on true, problem is empty.
        /// </summary>
        public static bool TryParse(string[] args, out Options options, out string problem)
        {
            options = null!;
            problem = "";
            if (args.Length == 0 || args[0] is not ("list" or "pay" or "refuse"))
            {
                problem = args.Length == 0 ? "A command is missing." : $"Unknown command '{args[0]}'.";
                return false;
            }
            var command = args[0];
            // Options and positional words may come in any order after the command. "pay 7
            // --reference A1 --json" gives positional 7 and named --reference = A1, --json = null.
            var named = new Dictionary<string, string?>();
            var positional = new List<string>();
            for (var i = 1; i < args.Length; i++)
            {
                var arg = args[i];
                if (!arg.StartsWith("--", StringComparison.Ordinal)) { positional.Add(arg); continue; }
                var takesValue = arg is "--status" or "--reference" or "--reason" or "--by" or "--settings";
                if (!takesValue && arg != "--json") { problem = $"Unknown option {arg}."; return false; }
                if (named.ContainsKey(arg)) { problem = $"{arg} is given twice."; return false; }
                // A following word that starts with "--" counts as the next option, so
                // "--reference --by Ann" is reported as a missing value instead of storing "--by"
                // as the reference. No value can therefore start with two hyphens.
                if (takesValue && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                {
                    problem = $"{arg} needs a value.";
                    return false;
                }
                named[arg] = takesValue ? args[++i] : null;
            }

            // Null stands for an absent option and for --json, which carries no value; that is why
            // --json is tested with ContainsKey below.
            string? Value(string name) => named.TryGetValue(name, out var v) ? v : null;
            var wanted = command switch { "list" => new[] { "--status", "--json", "--settings" },
                "pay" => ["--reference", "--by", "--json", "--settings"], _ => ["--reason", "--by", "--json", "--settings"] };
            // The loop accepts any option known to some command; this refuses those of another
            // one, such as --by with list.
            if (named.Keys.FirstOrDefault(k => !wanted.Contains(k)) is { } stray) { problem = $"{command} takes no {stray}."; return false; }

            WithdrawalStatus? status = null;
            if (Value("--status") is { } statusText)
            {
                // Enum.TryParse also accepts numbers, so "1" would pass as a status without the
                // digit test.
                if (!Enum.TryParse<WithdrawalStatus>(statusText, ignoreCase: true, out var parsed) || !Enum.IsDefined(parsed) || statusText.Any(char.IsDigit))
                {
                    problem = $"--status must be pending, paid or refused, not '{statusText}'.";
                    return false;
                }
                status = parsed;
            }

            long id = 0;
            string? note = null;
            if (command == "list")
            {
                if (positional.Count > 0) { problem = $"list takes no '{positional[0]}'."; return false; }
            }
            else
            {
                // NumberStyles.None allows digits only: "-5", "+5" and " 5" fail, as does a number
                // too large for a long.
                if (positional.Count != 1 || !long.TryParse(positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out id))
                {
                    problem = $"{command} needs the withdrawal's id (a number), once.";
                    return false;
                }
                var noteName = command == "pay" ? "--reference" : "--reason";
                note = Value(noteName)?.Trim();
                // Measured after trimming, so a note of blanks counts as missing and 200
                // characters pass where 201 do not. The control test keeps line breaks out of the
                // stored note.
                if (string.IsNullOrEmpty(note) || note.Length > MaxNoteLength || note.Any(char.IsControl))
                {
                    problem = $"{command} needs {noteName} with 1 to {MaxNoteLength} characters on one line.";
                    return false;
                }
            }
            // The default applies only when --by is absent; an empty --by is refused, not
            // replaced. The user name has to pass the same test.
            var by = (Value("--by") ?? Environment.UserName).Trim();
            if (by.Length is 0 or > 64 || by.Any(char.IsControl))
            {
                problem = "--by must name the operator in 1 to 64 characters.";
                return false;
            }
            options = new Options(command, id, status, note, by, named.ContainsKey("--json"), Value("--settings"));
            return true;
        }
    }
}

/// <summary>A withdrawal as the JSON output gives it: times in ISO 8601 UTC, the amount also in dollars.</summary>
public sealed record WithdrawalView(long Id, long AccountId, int AmountCents, string Amount, string Service, string Account, string Email,
    string Name, string Status, string RequestedAt, string? SettledAt, string? SettledBy, string? PayoutReference, string? RefusalReason)
{
    /// <summary>
    /// Many neighbouring arguments are strings, so two swapped ones would still compile; keep the
    /// order of the record's parameters.
    /// </summary>
    public static WithdrawalView Of(WithdrawalRecord w) => new(w.Id, w.Request.AccountId, w.Request.AmountCents, Dollars(w.Request.AmountCents),
        w.Request.Service, w.Request.Account, w.Request.Email, w.Request.Name, WithdrawalCommands.Name(w.Status), Time(w.Request.CreatedMs)!,
        Time(w.SettledMs), w.SettledBy, w.PayoutReference, w.RefusalReason);

    /// <summary>
    /// Dividing by a decimal keeps the cents exact: 1234 gives 12.34 and 5 gives 0.05.
    /// </summary>
    public static string Dollars(int cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Milliseconds are dropped. Null, for a withdrawal not yet settled, stays null in the JSON and
    /// becomes "-" in the table.
    /// </summary>
    public static string? Time(long? ms) =>
        ms is { } t ? DateTimeOffset.FromUnixTimeMilliseconds(t).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) : null;
}

/// <summary>
/// Withdrawals as a text table for a terminal. Every text a player typed is shown with control and
/// formatting characters replaced, so a crafted account name cannot move the cursor, recolour or
/// reorder what the operator reads; long texts are cut (the JSON output has them whole).
/// </summary>
public static class WithdrawalTable
{
    private const int MaxCell = 32;

    /// <summary>
    /// The row array in Format must have the same columns in the same order, because widths are
    /// computed by index from this length.
    /// </summary>
    private static readonly string[] Header = ["ID", "ACCOUNT", "AMOUNT", "SERVICE", "PAY TO", "E-MAIL", "NAME", "STATUS", "REQUESTED", "SETTLED", "BY", "NOTE"];

    public static string Format(IReadOnlyList<WithdrawalRecord> list)
    {
        if (list.Count == 0) return "No withdrawals." + Environment.NewLine;
        var rows = new List<string[]> { Header };
        rows.AddRange(list.Select(w => new[]
        {
            w.Id.ToString(CultureInfo.InvariantCulture), w.Request.AccountId.ToString(CultureInfo.InvariantCulture),
            "$" + WithdrawalView.Dollars(w.Request.AmountCents), Cell(w.Request.Service), Cell(w.Request.Account), Cell(w.Request.Email),
            Cell(w.Request.Name), WithdrawalCommands.Name(w.Status), WithdrawalView.Time(w.Request.CreatedMs)!, WithdrawalView.Time(w.SettledMs) ?? "-",
            Cell(w.SettledBy ?? "-"), Cell(w.PayoutReference ?? w.RefusalReason ?? "-"),
        }));
        // The header is one of the rows, so no column is narrower than its title.
        var widths = Enumerable.Range(0, Header.Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var row in rows)
            text.Append(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd()).Append(Environment.NewLine);
        return text.ToString();
    }

    /// <summary>A cell of a player's text: one line of visible characters, at most <see cref="MaxCell"/> of them.</summary>
    public static string Cell(string text)
    {
        var safe = new StringBuilder(text.Length);
        // EnumerateRunes turns a lone surrogate into U+FFFD, so each high surrogate in the result
        // has its partner. A right-to-left override is a Format character: "A", U+202E, "B"
        // becomes "A?B".
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            safe.Append(Rune.IsControl(rune) || category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                ? "?" : rune.ToString());
        }
        var cell = safe.Length == 0 ? "-" : safe.ToString();
        if (cell.Length <= MaxCell) return cell;
        // The ellipsis counts towards the 32: normally 31 characters are kept. If the 31st, at
        // index 30, is the first half of a pair, only 30 are kept.
        var cut = char.IsHighSurrogate(cell[MaxCell - 2]) ? MaxCell - 2 : MaxCell - 1;   // never half a character
        return cell[..cut] + "…";
    }
}

using Pebblory.Server.Accounts;
using Pebblory.Server.Economy;
using Pebblory.Server.Hosting;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Api;

/// <summary>
/// The game's endpoints under "/pebblory". Each is sealed (see <see cref="SealedRequestMiddleware"/>)
/// and rate-limited per account; each rule below runs under the account's lock and either changes
/// the account and answers, or refuses and changes nothing.
/// </summary>
public static class GameEndpoints
{
    public const string Prefix = "/pebblory";
    private const string PaypalService = "paypal";
    private static readonly string[] AccountServices = ["", "kakao", "naver"];

    /// <summary>Every endpoint's path under "/pebblory" and the fields its sealed body must carry.</summary>
    public static readonly IReadOnlyDictionary<string, SealedEndpoint> Contracts = new Dictionary<string, SealedEndpoint>
    {
        ["/register"] = new(requiresToken: false, Field.Int("N1"), new Field("Cc", FieldKind.Text, MaxLength: 16, AllowEmpty: true)),
        ["/login"] = new(requiresToken: true),
        ["/gonext"] = new(requiresToken: true, Field.Int("RewardId")),
        ["/strength"] = new(requiresToken: true),
        ["/strength/adv"] = new(requiresToken: true, Field.Int("Avth")),
        ["/reward"] = new(requiresToken: true, Field.Int("RewardId"), Field.Int("Mutiple")),
        ["/goods/20"] = new(requiresToken: true,
            Field.Int("GCount"),
            new Field("Account", FieldKind.Text, MaxLength: 128),
            new Field("AccountName", FieldKind.Text, MaxLength: 128, AllowEmpty: true),
            new Field("Email", FieldKind.Text, MaxLength: 254),
            new Field("AccountCom", FieldKind.Text, MaxLength: 16, AllowEmpty: true, Optional: true)),
        ["/adi"] = new(requiresToken: true),
        ["/spin"] = new(requiresToken: true, Field.Int("RewardId")),
    };

    public static void Map(IEndpointRouteBuilder app)
    {
        // Each handler is named where it is mapped, so the build writes its request delegate: nothing is
        // compiled from expression trees when the server starts (which the desktop program pays for too).
        Sealed(app.MapPost(Prefix + "/register", Register), "/register");
        Sealed(app.MapPost(Prefix + "/login", Login), "/login");
        Sealed(app.MapPost(Prefix + "/gonext", Spend), "/gonext");
        Sealed(app.MapPost(Prefix + "/strength", Query), "/strength");
        Sealed(app.MapPost(Prefix + "/strength/adv", VideoRefill), "/strength/adv");
        Sealed(app.MapPost(Prefix + "/reward", Pass), "/reward");
        Sealed(app.MapPost(Prefix + "/goods/20", Withdraw), "/goods/20");
        Sealed(app.MapPost(Prefix + "/adi", Interstitial), "/adi");
        Sealed(app.MapPost(Prefix + "/spin", Wheel), "/spin");
    }

    private static void Sealed(RouteHandlerBuilder endpoint, string path)
    {
        var contract = Contracts[path];
        endpoint.WithMetadata(contract).RequireRateLimiting(contract.RequiresToken ? RateLimits.Player : RateLimits.Register);
    }

    private static async Task<IResult> Register(SealedRequest request, AccountService accounts, AccountView view,
        EconomySettings settings, RewardSchedule schedule, WheelRules wheel, CancellationToken ct)
    {
        var now = accounts.NowMs;
        var today = UtcDay.Of(now);
        var (secret, hash) = AccountToken.NewSecret();
        var account = new Account
        {
            TokenHash = hash,
            Mode = request.Int("N1"),
            Country = request.Text("Cc"),
            CreatedMs = now,
            Level = 1,
            Strength = settings.EnergyCap,
            StrengthSinceMs = now,
            VideoDay = today,
            LoginDay = today,
            LoginDays = 1,
            WheelDay = today,
        };
        schedule.Offer(account);
        wheel.Offer(account);
        var id = await accounts.CreateAsync(account, request, ct);
        if (id == null) return ApiError.Replay.ToResult();
        account.Id = id.Value;
        return new JsonAnswer(view.Login(account, now, AccountToken.Compose(id.Value, secret)));
    }

    private static Task<IResult> Login(SealedRequest request, AccountService accounts, AccountView view, EnergyRules energy, CancellationToken ct) =>
        accounts.RunAsync(request, (a, now) =>
        {
            energy.Settle(a, now);
            var today = UtcDay.Of(now);
            if (a.LoginDay != today)
            {
                a.LoginDay = today;
                a.LoginDays++;
            }
            return Decision.Ok(view.Login(a, now));
        }, ct);

    private static Task<IResult> Spend(SealedRequest request, AccountService accounts, AccountView view, EnergyRules energy, CancellationToken ct) =>
        accounts.RunAsync(request, (a, now) =>
            !a.IsCashMode ? Decision.Refuse(ApiError.OrganicAccount)
            : !energy.TrySpend(a, now) ? Decision.Refuse(ApiError.NoEnergy)
            : Decision.Ok(view.Spend(a, now)), ct);

    private static Task<IResult> Query(SealedRequest request, AccountService accounts, AccountView view, EnergyRules energy, CancellationToken ct) =>
        accounts.RunAsync(request, (a, now) =>
        {
            energy.Settle(a, now);
            return Decision.Ok(view.Energy(a, now));
        }, ct);

    private static Task<IResult> VideoRefill(SealedRequest request, AccountService accounts, AccountView view, EnergyRules energy, CancellationToken ct) =>
        accounts.RunAsync(request, (a, now) =>
            !a.IsCashMode ? Decision.Refuse(ApiError.OrganicAccount)
            : !energy.TryVideoRefill(a, now) ? Decision.Refuse(ApiError.NoVideoRefillLeft)
            : Decision.Ok(view.Energy(a, now)), ct);

    /// <summary>
    /// Pays the reward on offer when the report names it, and offers the next. A report naming the
    /// reward just paid is a retry after a lost answer: it gets the same answer and pays nothing.
    /// </summary>
    private static Task<IResult> Pass(SealedRequest request, AccountService accounts, AccountView view,
        EnergyRules energy, RewardSchedule schedule, CancellationToken ct) =>
        accounts.RunAsync(request, (a, now) =>
        {
            if (!a.IsCashMode) return Decision.Refuse(ApiError.OrganicAccount);
            var rewardId = request.Int("RewardId");
            if (rewardId == a.Level - 1) return Decision.Ok(new PassAnswer(view.Offer(a)));
            if (rewardId != a.Level || request.Int("Mutiple") != AccountView.Multiple) return Decision.Refuse(ApiError.StaleReward);

            switch (a.RewardType)
            {
                case RewardType.Cash: a.Usd += a.RewardAmount; break;
                case RewardType.Energy: energy.Add(a, a.RewardAmount, now); break;
                // Coins live in the game's own store; the server only announces them.
            }
            a.Level++;
            schedule.Offer(a);
            return Decision.Ok(new PassAnswer(view.Offer(a)));
        }, ct);

    /// <summary>
    /// Takes the withdrawal amount off and records the request when it names the current GCount.
    /// The same request again (the GCount just used, the same details) is a retry: it answers the
    /// current state and pays nothing. Any other GCount is stale and pays nothing.
    /// </summary>
    private static Task<IResult> Withdraw(SealedRequest request, AccountService accounts, IAccountStore store,
        EconomySettings settings, CancellationToken ct) =>
        accounts.RunAsync(request, async (a, now) =>
        {
            if (!a.IsCashMode) return Decision.Refuse(ApiError.OrganicAccount);
            var accountCom = request.OptionalText("AccountCom") ?? "";
            var email = request.Text("Email");
            if (!email.Contains('@') || !AccountServices.Contains(accountCom)) return Decision.Refuse(ApiError.BadFields);
            var wanted = new Withdrawal(a.Id, settings.WithdrawCents, request.Int("GCount"), request.Text("Account"), email,
                request.Text("AccountName"), accountCom.Length == 0 ? PaypalService : accountCom, now);

            if (wanted.GCount == a.GCount - 1)
            {
                var done = await store.FindWithdrawalAsync(a.Id, wanted.GCount, ct);
                return done != null && done with { CreatedMs = now } == wanted
                    ? Decision.Ok(new WithdrawAnswer(a.Usd, a.GCount))
                    : Decision.Refuse(ApiError.StaleGCount);
            }
            if (wanted.GCount != a.GCount) return Decision.Refuse(ApiError.StaleGCount);
            if (a.Usd < settings.WithdrawCents) return Decision.Refuse(ApiError.LowBalance);

            a.Usd -= settings.WithdrawCents;
            a.GCount++;
            return Decision.Ok(new WithdrawAnswer(a.Usd, a.GCount), wanted);
        }, ct);

    private static Task<IResult> Interstitial(SealedRequest request, AccountService accounts, CancellationToken ct) =>
        accounts.RunAsync(request, (a, _) =>
        {
            a.Interstitials++;
            return Decision.Ok(new InterstitialAnswer(a.Interstitials));
        }, ct);

    /// <summary>Claims the wheel spin on offer (the same retry rule as the level pass).</summary>
    private static Task<IResult> Wheel(SealedRequest request, AccountService accounts, AccountView view, WheelRules wheel, CancellationToken ct) =>
        accounts.RunAsync(request, (a, now) =>
        {
            var rewardId = request.Int("RewardId");
            if (rewardId == a.WheelId - 1) return Decision.Ok(view.Wheel(a, now));
            if (rewardId != a.WheelId) return Decision.Refuse(ApiError.StaleReward);
            return wheel.TryClaim(a, now) ? Decision.Ok(view.Wheel(a, now)) : Decision.Refuse(ApiError.NoSpinLeft);
        }, ct);
}

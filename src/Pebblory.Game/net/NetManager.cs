using System.Collections;
using CoreUtils;
using CrossPlatform;
using HttpInfo;
using Pebblory.Engine;

/// <summary>
/// The game's client of its server: one operation per endpoint. Each builds an <see cref="HttpTask"/>,
/// sends it, reads the answer into <see cref="UserInfo"/> and calls back. Success is status 200 with
/// an answer that reads; anything else is a failure, which changes nothing. The calls the player
/// waits for cover the screen with the busy overlay and, on failure, show the error popup whose
/// retry runs the caller's error callback, which callers make the step that started the call.
/// </summary>
/// <remarks>
/// Every game-server call is sealed and carries "Ts"; all but registration carry the credential as
/// "Token" inside the sealed body, and nowhere else. The registration answer is never logged.
/// </remarks>
public sealed class NetManager : SingletonManager<NetManager>
{
    /// <summary>The application identifier the ad configuration is asked for.</summary>
    public const string AppId = "com.vantoria.pebblory";

    public const string NetworkError = "Network error!";

    private HttpService? _http;

    /// <summary>The HTTP client of this engine; transfers complete on its main thread.</summary>
    public HttpService Http => _http ??= new HttpService(engine.mainThread);

    // ---- time and ad configuration -----------------------------------------------------------------

    /// <summary>Asks the time service; the task goes to <paramref name="callback"/> whatever the outcome.</summary>
    public void GetUnixTime(Action<HttpTask> callback) => new HttpTask(GameUrl.unixTime, callback, encrypt: false).Send();

    public void RequestNativeAdUnit(Action<string> successCallback, Action errorCallback, string adId, string slotId) =>
        StartRoutine(NativeAdUnitRoutine(successCallback, errorCallback, adId, slotId));

    private IEnumerator NativeAdUnitRoutine(Action<string> successCallback, Action errorCallback, string adId, string slotId)
    {
        var request = Http.PostForm(GameUrl.loadNativeAdUnit,
        [
            new("AdId", adId),
            new("SlotId", slotId),
            new("App", AppId),
        ]);
        yield return request;
        if (request.StatusCode == 200)
        {
            successCallback(request.Text);
            yield break;
        }
        errorCallback();
        Dbg.LogError(request.IsNetworkError ? NetworkError : NetworkError + " message is : " + request.Error);
    }

    // ---- account ---------------------------------------------------------------------------------------

    public void Regist(Action? successCallback, Action? errorCallback)
    {
        var task = new HttpTask(GameUrl.regist, t =>
        {
            NetOverlay.HideBusy();
            // The answer carries the credential: it is read without being logged.
            if (t.StatusCode == 200 && UserInfo.RegistSuccess(t.DataAsText)) successCallback?.Invoke();
            else Fail(errorCallback, log: false);
        }, encrypt: true) { answerIsSecret = true };
        task.AddField("N1", RegistrationMode());
        task.AddField("Ts", UserInfo.Ts);
        task.AddField("Cc", PlatformController.Country);
        SendCovered(task);
    }

    /// <summary>The attribution user type while the progress is at its start, otherwise 1 (organic).</summary>
    public static int RegistrationMode() =>
        PlayerData.MaxMapId.Value == 1 && PlayerData.MaxLevelId.Value == 1 ? AnalysisController.UserType : 1;

    public void Login(Action? successCallback, Action? errorCallback)
    {
        var task = Sealed(GameUrl.login, t =>
        {
            NetOverlay.HideBusy();
            if (t.StatusCode == 200 && UserInfo.LoginSuccess(t.DataAsText)) successCallback?.Invoke();
            else Fail(errorCallback, log: false);
        });
        SendCovered(task);
    }

    // ---- energy ----------------------------------------------------------------------------------------

    /// <summary>Spends one unit of energy; the success callback runs after the answer's values are stored.</summary>
    public void CostStrength(Action? successCallback, Action? errorCallback)
    {
        var task = Sealed(GameUrl.costStrength, t =>
        {
            NetOverlay.HideBusy();
            var answer = Succeeded(t, nameof(CostStrength));
            if (answer != null && answer.Int("Strength", out var strength) && answer.Long("Milliseconds", out var left))
            {
                UserInfo.Strength = strength;
                UserInfo.LeftRecoverStrengthMilliseconds = left;
                GameController.Instance.CheckAddStrength();
                successCallback?.Invoke();
            }
            else Fail(errorCallback, log: false);
        });
        task.AddField("RewardId", UserInfo.passRewardInfo.Id);
        SendCovered(task);
    }

    /// <summary>Refills energy after a watched video; the success callback, when given, runs after the values are stored.</summary>
    public void WatchVideoAddStrength(Action? successCallback, Action? errorCallback)
    {
        var task = Sealed(GameUrl.watchVideoEarnStrength, t =>
        {
            NetOverlay.HideBusy();
            var answer = Succeeded(t, nameof(WatchVideoAddStrength));
            if (answer != null && answer.Int("Strength", out var strength) && answer.Long("Milliseconds", out var left)
                && answer.Int("DailyADStrength", out var daily))
            {
                UserInfo.Strength = strength;
                UserInfo.LeftRecoverStrengthMilliseconds = left;
                UserInfo.DailyADStrength = daily;
                GameController.Instance.CheckAddStrength();
                successCallback?.Invoke();
            }
            else Fail(errorCallback, log: true);
        });
        task.AddField("Avth", UserInfo.DailyADStrength);
        SendCovered(task);
    }

    /// <summary>Asks for the energy; the answer is not read.</summary>
    public void QueryStrength() => SendUnread(GameUrl.queryStrength);

    // ---- rewards and cash-out ------------------------------------------------------------------------------

    /// <summary>
    /// Reports a win. When <paramref name="mission"/> is the level the offered reward is for, the reward
    /// is paid once the server confirms; the level counter goes up either way; the success callback
    /// runs before the next offer is stored.
    /// </summary>
    public void PassMission(Action? successCallback, Action? errorCallback, int mission)
    {
        var pays = mission == UserInfo.passRewardInfo.This;
        var task = Sealed(GameUrl.passMission, t =>
        {
            NetOverlay.HideBusy();
            var answer = Succeeded(t, nameof(PassMission));
            if (answer != null && answer.Record<PassRewardInfo>("Rwd", out var next))
            {
                if (pays) Pay(UserInfo.passRewardInfo);
                UserInfo.CurLevel += 1;
                successCallback?.Invoke();
                UserInfo.passRewardInfo = next;
            }
            else Fail(errorCallback, log: true);
        });
        task.AddField("RewardId", UserInfo.passRewardInfo.Id);
        task.AddField("Mutiple", UserInfo.passRewardInfo.Multiple);
        SendCovered(task);
    }

    private static void Pay(PassRewardInfo reward)
    {
        switch (reward.Type)
        {
            case PassRewardInfo.TypeStrength: UserInfo.Strength += reward.Amount; break;
            case PassRewardInfo.TypeCash: UserInfo.Usd += reward.Amount; break;
            case PassRewardInfo.TypeCoin: UserInfo.Coins += reward.Amount; break;
        }
    }

    /// <summary>
    /// Asks for a withdrawal; <paramref name="accountCom"/> null leaves "AccountCom" out. The callback
    /// runs before the new balance and withdrawal count are stored.
    /// </summary>
    public void WithDraw(Action? callback, Action? errorCallback, string account, string email, string name, string? accountCom)
    {
        var task = Sealed(GameUrl.withdraw, t =>
        {
            NetOverlay.HideBusy();
            var answer = Succeeded(t, nameof(WithDraw));
            if (answer != null && answer.Int("Usd", out var usd) && answer.Int("GCount", out var gCount))
            {
                callback?.Invoke();
                UserInfo.Usd = usd;
                UserInfo.GCount = gCount;
            }
            else Fail(errorCallback, log: true);
        });
        task.AddField("GCount", UserInfo.GCount);
        task.AddField("Account", account);
        task.AddField("AccountName", name);
        task.AddField("Email", email);
        if (accountCom != null) task.AddField("AccountCom", accountCom);
        SendCovered(task);
    }

    /// <summary>Reports a finished interstitial; the answer is not read.</summary>
    public void InterstitialCompleted() => SendUnread(GameUrl.interstitial);

    /// <summary>Claims the wheel reward on offer; the success callback runs before the answer's values are stored.</summary>
    public void ClaimWheelReward(Action? successCallback, Action? errorCallback)
    {
        var task = Sealed(GameUrl.wheel, t =>
        {
            NetOverlay.HideBusy();
            var answer = Succeeded(t, nameof(ClaimWheelReward));
            if (answer != null
                && answer.Int("Id", out var id) && answer.Int("This", out var count) && answer.Int("Type", out var type)
                && answer.Int("Amount", out var amount) && answer.Int("Multiple", out var multiple) && answer.Int("Index", out var index)
                && answer.Int("Strength", out var strength) && answer.Long("Milliseconds", out var left))
            {
                successCallback?.Invoke();
                UserInfo.wheelRewardInfo = new WheelRewardInfo
                {
                    Id = id,
                    Count = count,
                    Type = type,
                    Amount = amount,
                    Multiple = multiple,
                    Index = index,
                };
                UserInfo.Strength = strength;
                UserInfo.LeftRecoverStrengthMilliseconds = left;
                GameController.Instance.CheckAddStrength();
            }
            else Fail(errorCallback, log: true);
        });
        task.AddField("RewardId", UserInfo.wheelRewardInfo.Id);
        SendCovered(task);
    }

    // ---- plumbing --------------------------------------------------------------------------------------

    /// <summary>A sealed call that starts with "Token" and "Ts".</summary>
    private static HttpTask Sealed(string uri, Action<HttpTask> completed)
    {
        var task = new HttpTask(uri, completed, encrypt: true);
        task.AddField("Token", UserInfo.UserToken);
        task.AddField("Ts", UserInfo.Ts);
        return task;
    }

    private static void SendCovered(HttpTask task)
    {
        NetOverlay.ShowBusy();
        task.Send();
    }

    /// <summary>A call nobody waits for: no overlay, no popup, the answer unread, a failure logged.</summary>
    private static void SendUnread(string uri)
    {
        Sealed(uri, t =>
        {
            if (t.StatusCode != 200) Dbg.LogError(NetworkError);
        }).Send();
    }

    /// <summary>The answer of a finished call with status 200, read as an object; null otherwise.</summary>
    private static ServerAnswer? Succeeded(HttpTask task, string operation) =>
        task.StatusCode == 200 ? ServerAnswer.Parse(operation, task.DataAsText) : null;

    private static void Fail(Action? errorCallback, bool log)
    {
        if (log) Dbg.LogError(NetworkError);
        NetOverlay.ShowError(errorCallback);
    }
}

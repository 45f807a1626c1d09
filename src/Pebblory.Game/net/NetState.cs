/// <summary>
/// The one way back to a fresh process for the server client (tests): the account's in-memory state,
/// the addresses and key taken from the build settings, the retry of the error popup and the energy
/// icon. The singletons (<see cref="NetManager"/>, <see cref="GameController"/>) are reset with every
/// other singleton by <c>CoreUtils.CoreState.ResetAll</c>.
/// </summary>
public static class NetState
{
    public static void ResetAll()
    {
        UserInfo.ResetState();
        GameUrl.Reset();
        HttpUtils.ResetKey();
        NetErrorWindow.OnConfirm = null;
        FlyStengthIcon.Instance = null;
    }
}

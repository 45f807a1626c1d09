using System.Collections;
using CoreUtils;
using Pebblory.Engine;

/// <summary>
/// Keeps the server clock running and counts the energy recovery down between server answers: when
/// the time left runs out, one unit comes back and the next countdown starts, up to the cap. The
/// server never hears of these units; its next answer overwrites them with its own numbers.
/// </summary>
public sealed class GameController : SingletonComponent<GameController>
{
    /// <summary>The countdown now running, or null.</summary>
    public Routine? addStrengthCo;

    /// <summary>Advance <see cref="UserInfo.CurTime"/> every frame; the first login turns it on.</summary>
    public bool updateCurTime;

    protected override void Update()
    {
        if (updateCurTime) UserInfo.CurTime = UserInfo.CurTime.AddSeconds(Time.unscaledDeltaTime);
    }

    /// <summary>
    /// Below the cap, replaces the running countdown with a new one from the time left now; at or
    /// above the cap, leaves everything as it is.
    /// </summary>
    public void CheckAddStrength()
    {
        if (UserInfo.Strength >= UserInfo.MaxStrength) return;
        StopRoutine(addStrengthCo);
        addStrengthCo = StartRoutine(AddStrengthCountdown());
    }

    private IEnumerator AddStrengthCountdown()
    {
        // The first check runs at once; every later one at the end of a frame, after taking that frame off.
        while (UserInfo.LeftRecoverStrengthMilliseconds > 0)
        {
            yield return WaitForEndOfFrame.Instance;
            UserInfo.LeftRecoverStrengthMilliseconds -= Time.unscaledDeltaTime * 1000.0;
        }
        if (UserInfo.Strength < UserInfo.MaxStrength)
        {
            UserInfo.Strength += 1;
            UserInfo.LeftRecoverStrengthMilliseconds = UserInfo.RecoverStrengthMilliseconds;
        }
        addStrengthCo = null;
        CheckAddStrength();
    }
}

using Furrow.Platform;

namespace Furrow.Game;

// The shared clock that spaces full-screen ads.
public sealed partial class CSUtility
{
    public bool canShowInterBecauseOfTimeCheck
    {
        get
        {
            double elapsed = (Engine.Clock.UtcNow - lastAdShownTime).TotalSeconds;
            // Asked before every interstitial the game wants: a debug line.
            if (LogsDebug) log("LastAdShow Time: " + elapsed + "/" + adTimerInter, LogLevel.Debug);
            return elapsed > adTimerInter;
        }
    }
}

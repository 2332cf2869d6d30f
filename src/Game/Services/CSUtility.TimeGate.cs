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
            log("LastAdShow Time: " + elapsed + "/" + adTimerInter);
            return elapsed > adTimerInter;
        }
    }
}

using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The autopilot's hands on the milking screen: while it is up, tap whichever teat is there to be tapped, at about
/// the pace of a quick thumb. Taps go through the interface like a pointer's, so a rested or locked teat is skipped.
/// </summary>
public static class MilkingTaps
{
    /// <summary>Real seconds between two taps.</summary>
    public const double TapInterval = 0.12;

    private static double _lastTap = double.NegativeInfinity;

    static MilkingTaps()
    {
        StaticRegistry.Register("MilkingTaps", () => _lastTap = double.NegativeInfinity);
    }

    /// <summary>True while the milking screen is up (the autopilot then does nothing else).</summary>
    public static bool Tap(GameplayManager gm)
    {
        var screen = gm.milkingScreen;
        if (screen is not { ActiveInHierarchy: true }) return false;
        var mm = screen.GetComponent<MilkingManager>();
        if (mm == null) return false;
        double now = Engine.Current.Time.RealSeconds;
        if (now < _lastTap) _lastTap = double.NegativeInfinity;
        if (now - _lastTap < TapInterval) return true;
        foreach (var teat in mm.buttons)
        {
            var button = teat.GetComponent<Button>();
            if (button != null && Engine.Current.Ui.IsReachable(button) && Engine.Current.Ui.Dispatch(button))
            {
                _lastTap = now;
                return true;
            }
        }
        return true;
    }
}

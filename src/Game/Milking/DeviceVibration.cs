using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The short buzz a tap on the milking screen gives. A desktop has no vibration motor, so the buzz is an event a
/// window (or a test) can listen to; with nobody listening it only counts.
/// </summary>
public static class DeviceVibration
{
    static DeviceVibration()
    {
        StaticRegistry.Register("DeviceVibration", () =>
        {
            Count = 0;
            Vibrated = null;
        });
    }

    /// <summary>Buzzes the run has asked for.</summary>
    public static int Count { get; private set; }

    public static event Action? Vibrated;

    public static void Vibrate()
    {
        Count++;
        Vibrated?.Invoke();
    }
}

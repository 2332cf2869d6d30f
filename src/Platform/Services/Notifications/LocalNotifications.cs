namespace Furrow.Platform;

/// <summary>
/// The process's local-notification service, kept beside the other services' files in the data directory. The
/// host or a test may set it; otherwise it is made on first use for the current platform services.
/// </summary>
public static class LocalNotifications
{
    private static LocalNotificationService? _current;

    static LocalNotifications()
    {
        StaticRegistry.Register("LocalNotifications.Current", () => _current = null);
    }

    public static LocalNotificationService Current
    {
        get => _current ??= new LocalNotificationService(PlatformServices.Current.DataDirectory, Engine.Current.Clock, Engine.Current.Log);
        set => _current = value;
    }
}

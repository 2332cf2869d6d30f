using System.Reflection;

namespace Furrow.Game;

/// <summary>
/// The version the build was stamped with (Version in Directory.Build.props), as the main menu shows it and
/// <c>--version</c> prints it.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}

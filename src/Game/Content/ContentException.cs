namespace Furrow.Game;

/// <summary>
/// A fault in the game's content files. Start-up stops on it with one message that says which file, where in
/// it (a JSON path such as <c>$.fields[2].rows</c>) and what is wrong, so a typo in the data is found in seconds.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string fault, Exception? inner = null)
        : base($"{file}: {jsonPath}: {fault}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Fault = fault;
    }

    /// <summary>The file as the player sees it in the repository, e.g. "content/world.json".</summary>
    public string File { get; }

    public string JsonPath { get; }
    public string Fault { get; }
}

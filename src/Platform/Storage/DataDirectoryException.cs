namespace Furrow.Platform;

/// <summary>The data directory cannot be used; the message says why and is meant for the player.</summary>
public sealed class DataDirectoryException : Exception
{
    public DataDirectoryException(string message) : base(message) { }
    public DataDirectoryException(string message, Exception inner) : base(message, inner) { }
}

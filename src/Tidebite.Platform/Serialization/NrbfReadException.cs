namespace Tidebite.Platform.Serialization;

/// <summary>A stream that is not a readable record of the expected shape; the message says why.</summary>
public sealed class NrbfReadException : Exception
{
    public NrbfReadException(string message) : base(message) { }
    public NrbfReadException(string message, Exception inner) : base(message, inner) { }
}

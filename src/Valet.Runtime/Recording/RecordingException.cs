namespace Valet.Runtime.Recording;

/// <summary>A recording that cannot be replayed; the message is one line, fit to show the player.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message)
        : base(message)
    {
    }

    public RecordingException()
    {
    }

    public RecordingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

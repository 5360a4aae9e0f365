namespace Valet.Runtime.Services;

/// <summary>A pending step of the in-app review flow; a routine waits until <see cref="IsDone"/>.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The review information of a successful request; null for a launch or a failure.</summary>
    public ReviewInfo? Info { get; private set; }

    /// <summary>Ends the operation (for the service that runs it); later calls are ignored.</summary>
    public void Complete(ReviewErrorCode error, ReviewInfo? info = null)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Info = error == ReviewErrorCode.NoError ? info : null;
        IsDone = true;
    }
}

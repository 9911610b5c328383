namespace ZoviraGM;

/// <summary>
/// Carries one tracker request to the server and brings its answer back. Implementations work
/// off the main thread and never fail the task: a transport error or a timeout comes back as an
/// answer with status code 0 and <see cref="TrackerResponse.Error"/> set. Callers on the main
/// thread wait for the task through <see cref="TrackerExchange"/>.
/// </summary>
public interface ITrackerTransport
{
    Task<TrackerResponse> PostAsync(TrackerRequest request, CancellationToken cancellationToken = default);
}

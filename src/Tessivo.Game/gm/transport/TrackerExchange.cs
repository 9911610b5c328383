using Tessivo.Engine.Routines;

namespace ZoviraGM;

/// <summary>
/// One tracker request in flight, as a wait for a routine on the main thread: the routine
/// yields <c>Wait.For(exchange)</c> and reads <see cref="Response"/> once it resumes. The
/// transport runs off the main thread; the answer is only looked at here, on the main thread,
/// once per frame, so nothing else is needed to bring it back.
/// </summary>
public sealed class TrackerExchange : CustomWait
{
    private readonly Task<TrackerResponse> _task;

    public TrackerExchange(TrackerRequest request, Task<TrackerResponse> task)
    {
        Request = request ?? throw new ArgumentNullException(nameof(request));
        _task = task ?? throw new ArgumentNullException(nameof(task));
    }

    public TrackerRequest Request { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The answer; a failure with the task's error when the transport broke its promise not to throw.</summary>
    /// <exception cref="InvalidOperationException">The request is still running.</exception>
    public TrackerResponse Response
    {
        get
        {
            if (!_task.IsCompleted)
            {
                throw new InvalidOperationException("The tracker request is still running.");
            }

            return _task.IsCompletedSuccessfully
                ? _task.Result
                : TrackerResponse.Failure(_task.Exception?.GetBaseException().Message ?? "Request aborted");
        }
    }

    public override bool KeepWaiting => !_task.IsCompleted;
}

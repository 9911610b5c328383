namespace ZoviraGM;

/// <summary>Where the tracker handshake stands (<see cref="ZovGm.Status"/>). There is no value 4.</summary>
public enum InitializationStatus
{
    /// <summary>The last handshake attempt failed; a retry is scheduled.</summary>
    Failed = -1,

    NotStarted = 0,

    /// <summary>A handshake attempt is starting.</summary>
    Initializing = 1,

    /// <summary>A handshake request is being sent after an earlier failure.</summary>
    RetryingToSolveConnectionProblems = 2,

    /// <summary>The device had no connection when the handshake was asked for; it starts once one appears.</summary>
    WaitingToConnectInternet = 3,

    /// <summary>The handshake succeeded; final for the process.</summary>
    Initialized = 5,
}

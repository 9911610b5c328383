namespace Game.Scripts.Replay;

/// <summary>A recording file that cannot be read: truncated, corrupted, edited or of another format; the message says what is wrong.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);

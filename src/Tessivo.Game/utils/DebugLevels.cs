namespace ZoviraUtils;

/// <summary>Minimum message level of a logger; higher levels let fewer messages through.</summary>
public enum DebugLevels
{
    None = 0,
    Debug = 5,
    Info = 10,
    Warning = 20,
    Exception = 30,
    Error = 40,
    Special = 50,
}

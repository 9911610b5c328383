namespace Tessivo.Tracker.Tests.Support;

/// <summary>What a field of a tracker request holds, so the generator knows how to break it for certain.</summary>
internal enum FuzzKind
{
    Integer,
    PlayerId,
    Number,
    Text,
    OptionalEmptyText,
    Progress,
    SessionData,
    ConversionData,
    Keys,
}

/// <summary>A field of a valid request with its kind and, for numbers, the range the tracker takes.</summary>
internal sealed record FuzzField(string Name, string Value, FuzzKind Kind, long Min = long.MinValue, long Max = long.MaxValue, int MaxLength = 0);

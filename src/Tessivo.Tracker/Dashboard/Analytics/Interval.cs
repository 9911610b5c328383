namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>A 95 % confidence interval.</summary>
internal readonly record struct Interval(double Low, double High);

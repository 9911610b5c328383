namespace Tessivo.Tracker.Tests.Support;

/// <summary>A game of the test games file with its secret key in clear (the file has only its hash).</summary>
public sealed record TestGame(int GameId, string Secret);

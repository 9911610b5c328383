using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// New player ids: random positive integers below 2^53 from the system's secure random source.
/// Ids handed out in sequence would let anyone holding a game's shipped secret reach another
/// player's record by guessing; 2^53 keeps every id exact in JavaScript and in JSON readers
/// that use doubles.
/// </summary>
internal static class PlayerIds
{
    /// <summary>Every id is below this bound.</summary>
    public const long Limit = 1L << 53;

    public static long NewId()
    {
        Span<byte> bytes = stackalloc byte[8];
        while (true)
        {
            RandomNumberGenerator.Fill(bytes);
            var id = BinaryPrimitives.ReadInt64LittleEndian(bytes) & (Limit - 1);
            if (id != 0)
            {
                return id;
            }
        }
    }

    /// <summary>Whether <paramref name="error"/> says a new player's id was already taken, so the insert may be tried again with another.</summary>
    public static bool IsIdTaken(Exception error) => error switch
    {
        // SQLITE_CONSTRAINT_PRIMARYKEY; player_id is the only primary key a handshake inserts.
        Microsoft.Data.Sqlite.SqliteException sqlite => sqlite.SqliteExtendedErrorCode == 1555,
        Npgsql.PostgresException postgres => postgres.SqlState == Npgsql.PostgresErrorCodes.UniqueViolation
            && postgres.ConstraintName == "players_pkey",
        _ => false,
    };
}

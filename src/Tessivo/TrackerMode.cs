/*
 * Selects whether a run starts its own tracker, uses an external one, or has none.
 */
namespace Tessivo;

internal enum TrackerMode
{
    Embedded,
    External,
    Off,
}

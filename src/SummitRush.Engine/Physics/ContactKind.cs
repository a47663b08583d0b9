/*
 * Selects which trigger hook a queued contact report calls.
 */
namespace SummitRush.Engine.Physics;

internal enum ContactKind
{
    Enter,
    Stay,
    /// <summary>
    /// Delivered through the switch's default case.
    /// </summary>
    Leave,
}

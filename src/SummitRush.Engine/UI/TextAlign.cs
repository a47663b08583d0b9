/*
 * Lists horizontal text placements; Left, being zero, is what an unset field holds.
 */
namespace SummitRush.Engine.UI;

public enum TextAlign { Left, Center, Right }

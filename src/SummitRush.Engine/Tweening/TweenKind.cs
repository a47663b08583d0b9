/*
 * Selects which property a tween reads and writes, and which tweens an undelayed start cancels.
 */
namespace SummitRush.Engine.Tweening;

public enum TweenKind { Move, Scale, Anchored }

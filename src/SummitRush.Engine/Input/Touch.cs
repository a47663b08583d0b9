using System.Numerics;

namespace SummitRush.Engine.Input;

/// <summary>One finger this frame: its phase, pixel position (origin bottom-left) and movement since the last frame.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

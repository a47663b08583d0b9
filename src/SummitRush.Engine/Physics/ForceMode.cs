namespace SummitRush.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> applies a vector (mass is 1 unless set otherwise).</summary>
public enum ForceMode
{
    /// <summary>A force over the next fixed step (velocity += f / mass x dt).</summary>
    Force,
    /// <summary>An acceleration over the next fixed step, mass ignored (velocity += a x dt).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (velocity += f / mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}

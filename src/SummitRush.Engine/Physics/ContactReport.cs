namespace SummitRush.Engine.Physics;

/// <summary>One report of a step, held until the step's dispatch; each body is the one resolved during that step.</summary>
internal struct ContactReport
{
    public ContactKind Kind;
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
}

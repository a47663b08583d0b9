/*
 * Supplies the host and the component classes that scene files in these tests refer to by name.
 * NewHost registers this assembly, a file then fills the public fields, and designer events call
 * the small public methods, which record what reached them in other fields for a test to read.
 */
using SummitRush.Engine.Animation;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Tweening;

namespace SummitRush.Engine.Tests.Scenes;

/// <summary>Component classes the scene tests write in their scene files, one of every kind of field.</summary>
public static class SceneFixtures
{
    /// <summary>
    /// Without this assembly in the options, a 'type' such as 'Mover' would be no known component.
    /// </summary>
    public static Host NewHost() => new(new HostOptions { ComponentAssemblies = [typeof(SceneFixtures).Assembly] });

    public sealed class Mover : Behaviour
    {
        public float _speed;
        public int Lives;
        public double Weight;
        public string Label = "";
        public bool Flag;
        public Ease Ease;
        public Vector3 Offset;
        public Vector2 Size;
        public Color4 Tint = Color4.White;
        public Sprite? Icon;
        public Material Material = new();
        public EaseCurve? Curve;
        public SceneObject? Target;
        public Keeper? Keeper;
        public List<SceneObject> Points = new();
        public float[] Weights = [];
        public Route Route = new();
        public SceneObject? Spark;
        public AnimatorController? Controller;
        public DesignerEvent OnDone = new();

        /// <summary>
        /// Calls, Amount and Picked are results: the methods below write them when an event fires.
        /// </summary>
        public int Calls;
        public float Amount;
        public SceneObject? Picked;

        public void Ping() => Calls++;
        public void Add(float amount) => Amount += amount;
        public void Pick(SceneObject picked) => Picked = picked;
    }

    public sealed class Keeper : Behaviour
    {
        public int Count;
        public Mover? Mover;
        public DesignerEvent OnHit = new();

        public Keeper? TookFrom;

        public void Hit() => Count++;
        /// <summary>
        /// Takes the sender, whereas Hit takes nothing, so both forms of an event call without an
        /// 'arg' can be tried.
        /// </summary>
        public void Took(Keeper sender) => TookFrom = sender;
    }

    /// <summary>A plain record of designer data, as a level's checkpoint list is.</summary>
    public sealed class Route
    {
        public SceneObject? Start;
        public List<SceneObject> Checkpoints = new();
        public int Laps;
    }
}

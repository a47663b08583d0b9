namespace SummitRush.Game.Rivals;

// The operations are still empty, so the private state they will read and write looks unused for now.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// One rival climber (scene tag "Enemy"): waits until the climber comes near below it, climbs while
/// sidestepping away, and falls when knocked off or close to the stage top.
/// </summary>
public class Enemy : Behaviour
{
    /// <summary>Pool of display names; one is drawn at creation for the label.</summary>
    public List<string> Names = new();
    /// <summary>Pool of flag pictures; one is drawn at creation for the label.</summary>
    public List<Sprite> Flags = new();
    /// <summary>Rank texts indexed by the whole part of <see cref="Position"/>.</summary>
    public List<string> Positions = new();
    /// <summary>Template of the rival label.</summary>
    public SceneObject _EnemyUITemplate = null!;
    /// <summary>Designer offset; no operation reads it (the label offset is fixed).</summary>
    public Vector3 _UIOffset;
    /// <summary>Designer reference; no operation reads it.</summary>
    public SceneObject _UIHolder = null!;
    /// <summary>The rival's own rigid body, found at creation.</summary>
    public Rigidbody _RB = null!;
    private SceneObject _EnemyUI = null!;
    private Animator _Anim = null!;
    private EnemyManager EM = null!;
    /// <summary>Rank among the active rivals, 1 for the highest; 0 until first ranked.</summary>
    public float Position;
    /// <summary>Left bound of the sideways range (world x).</summary>
    public float _minXPos;
    /// <summary>Right bound of the sideways range (world x).</summary>
    public float _maxXPos;
    /// <summary>Climbing speed, world units per second upward.</summary>
    public float _movespeed;
    /// <summary>Sideways step, world units per physics step.</summary>
    public float _Sidemovespeed;
    /// <summary>Rival height minus climber height (world units).</summary>
    public float _distancetoplayer;
    /// <summary>The rival climbs only while <see cref="_distancetoplayer"/> is below this (world units).</summary>
    public float _activationdistance;
    /// <summary>In the race (not knocked off).</summary>
    public bool Isactive;
    /// <summary>Sidesteps away from the climber while climbing.</summary>
    public bool canMoveSideways;
    /// <summary>Climbing this physics step.</summary>
    public bool Isclimbing;
    /// <summary>Already counted as passed by the climber since the last respawn.</summary>
    public bool updatePos;
    /// <summary>At respawn, draw a fresh x in the sideways range instead of the start x.</summary>
    public bool RandomStartPos;
    /// <summary>Height of the climber's stage top minus the rival's height (world units).</summary>
    public float distancetotop;
    /// <summary>The climber's scene object, found by the tag "Player" at creation.</summary>
    public SceneObject player = null!;
    private Vector3 refval;
    private Vector3 StartPos;

    public void Respawn()
    {
        // TODO: filled in by rivals
    }

    public void destroyself()
    {
        // TODO: filled in by rivals
    }

    public void CheckPos()
    {
        // TODO: filled in by rivals
    }

    public void freeze()
    {
        // TODO: filled in by rivals
    }
}

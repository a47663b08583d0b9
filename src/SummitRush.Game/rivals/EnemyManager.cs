using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Rivals;

/// <summary>The roster of rivals in the current race: ranks them by height and swaps the set per stage.</summary>
[NeedsTag("Player")]
public class EnemyManager : Behaviour
{
    /// <summary>The rivals of the current race, highest first after each frame's ranking.</summary>
    public List<SceneObject> ActiveEnemies = new();
    /// <summary>The climber, found by the tag "Player" at creation.</summary>
    [SetInCode] public Player PL = null!;
    /// <summary>One rival set per stage index; each holds that stage's rivals as children.</summary>
    [NotEmpty] public List<SceneObject> EnemySets = new();
    /// <summary>Index of the rival set made active last.</summary>
    public int EnemeySetCounter;

    protected override void OnCreate()
    {
        PL = Host.FindWithTag("Player")!.GetComponent<Player>()!;
    }

    // The climber's stage-top height, worked out at the first ask of each fixed step and handed to every rival after:
    // the top point moves only when a try starts (a button, between the fixed steps), never while the rivals step.
    private long _topAtStep = -1;
    private SceneObject? _topOf;
    private float _topHeight;

    /// <summary>The world height of <paramref name="climber"/>'s stage top, as it stands in this fixed step.</summary>
    internal float StageTopHeight(Player climber)
    {
        var top = climber.TopPoint;
        var step = Host.Time.FixedStepCount;
        if (step != _topAtStep || !ReferenceEquals(top, _topOf))
        {
            _topHeight = top.Position.Y;
            _topAtStep = step;
            _topOf = top;
        }
        return _topHeight;
    }

    // Each listed rival's Enemy, in the list's order. An object's first Enemy never changes once it has one
    // (components are only ever added), so these stand while they line up with the list; the sort moves both alike.
    // Pairs in one array of structs: one read per rival, and no type check on the stores.
    private struct Ranked
    {
        public SceneObject? Of;
        public Enemy? Enemy;
    }

    private Ranked[] _ranked = [];

    protected override void OnFrame()
    {
        var list = ActiveEnemies;
        LineUpRanked(list);
        var ranked = _ranked;
        // Insertion sort: stable, so rivals at equal height keep last frame's order, and it allocates nothing.
        // The list is nearly sorted from one frame to the next, which is where insertion sort is cheapest.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var pair = ranked[i];
            var y = item.Position.Y;
            var j = i - 1;
            while (j >= 0 && list[j].Position.Y < y)
            {
                list[j + 1] = list[j];
                ranked[j + 1] = ranked[j];
                j--;
            }
            list[j + 1] = item;
            ranked[j + 1] = pair;
        }
        for (var k = 0; k < list.Count; k++) ranked[k].Enemy!.Position = k + 1;
    }

    private void LineUpRanked(List<SceneObject> list)
    {
        // As much room as the list has: it grows no more often than the list itself.
        if (_ranked.Length < list.Count) Array.Resize(ref _ranked, Math.Max(list.Capacity, 2 * _ranked.Length));
        for (var k = 0; k < list.Count; k++)
        {
            ref var pair = ref _ranked[k];
            var obj = list[k];
            if (ReferenceEquals(pair.Of, obj) && pair.Enemy is not null) continue;
            pair.Enemy = obj.GetComponent<Enemy>();
            pair.Of = obj;
        }
    }

    public void GetEnemies()
    {
        var climberY = PL.SceneObject.Position.Y;
        if (ActiveEnemies.Count == 0)
        {
            // A retry after a fall keeps the same rivals, knocked-off ones included; only a fresh list is collected.
            Host.FindAllWithTag("Enemy", ActiveEnemies);
            var kept = 0;
            for (var k = 0; k < ActiveEnemies.Count; k++)
            {
                if (ActiveEnemies[k].Position.Y > climberY) ActiveEnemies[kept++] = ActiveEnemies[k];
            }
            ActiveEnemies.RemoveRange(kept, ActiveEnemies.Count - kept);
        }

        foreach (var rival in ActiveEnemies) rival.GetComponent<Enemy>()!.Respawn();
        PL.Position = ActiveEnemies.Count + 1;

        // CheckPos may take its own rival out of the list: step on only when the rival is still where it was,
        // so every rival listed at the start gets exactly one call.
        for (var i = 0; i < ActiveEnemies.Count;)
        {
            var rival = ActiveEnemies[i];
            rival.GetComponent<Enemy>()!.CheckPos();
            if (i < ActiveEnemies.Count && ActiveEnemies[i] == rival) i++;
        }
    }

    public void UpdateEnemySets(int i)
    {
        EnemeySetCounter = i;
        for (var k = 0; k < ActiveEnemies.Count;)
        {
            var rival = ActiveEnemies[k];
            rival.GetComponent<Enemy>()!.destroyself();
            if (k < ActiveEnemies.Count && ActiveEnemies[k] == rival) k++;
        }
        ActiveEnemies.Clear();

        if (EnemeySetCounter != 0) EnemySets[EnemeySetCounter - 1].SetActive(false);
        EnemySets[EnemeySetCounter].SetActive(true);
    }
}

using System.Numerics;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;
using SummitRush.Game.Climber;
using SummitRush.Game.Effects;
using SummitRush.Game.Rivals;

namespace SummitRush.Tools.Bot;

public sealed partial class BotPlayer
{
    /// <summary>Where the finger goes down: the middle of the face on screen, clear of the gameplay widgets.</summary>
    private static readonly Vector2 FingerHome = new(540, 1100);

    /// <summary>Height above the climber that a player looks at when choosing a line (about what the camera shows).</summary>
    private const float LookAhead = 8f;

    /// <summary>How fast a thumb slides across the screen, in pixels per second.</summary>
    private const float FingerSpeed = 1500f;

    /// <summary>The finger stays this far from the screen's sides; nearer, it is lifted and put down again.</summary>
    private const float FingerMargin = 60f;

    // Resting on the face in hold-to-climb: let go when the bar is down to a quarter and the next checkpoint is out
    // of reach, hold again at 70 % or after 10 s, and rest no more than 30 s in one try (a player's patience).
    private const float RestBelow = 0.25f;
    private const float RestUntil = 0.7f;
    private const float LongestRest = 10f;
    private const float RestPatience = 30f;

    private const float ClimberRadius = 0.35f;
    private const int Lines = 81;

    private readonly List<Collectible> _pickups = new();
    private readonly List<Gem> _gems = new();
    private readonly List<Enemy> _rivals = new();
    private readonly List<Obstacle> _obstacles = new();
    private readonly List<SceneObject> _hardAreas = new();
    private readonly List<SceneObject> _goals = new();
    private readonly float[] _score = new float[Lines];

    // The heights of the pickups, gems, boulders and hard areas as surveyed: none of them changes height in play,
    // so the ones far above or below the climber are passed over without working out where they are.
    private readonly List<float> _pickupY = new();
    private readonly List<float> _gemY = new();
    private readonly List<float> _obstacleY = new();
    private readonly List<float> _hardAreaY = new();
    private bool _resting;
    private float _restLeft;
    private float _restedFor;
    private int _framesSinceLift = 2;
    private int _pickupsGone;
    private int _taken;
    private int _knocks;
    private float _lastStamina;

    private void Climb(BotStageRow row)
    {
        OnScreen("climbing");
        var p = _player!;
        var stamina = p._MaxStamina > 0 ? p._CurrentStamina / p._MaxStamina : 1;
        Watch(p);
        if (p._B_MovewhenHolding) Rest(p, stamina, row);
        else _resting = false;

        if (_resting)
        {
            row.RestSeconds += _dt;
            if (_restedFor + _dt > row.LongestRest) row.LongestRest = _restedFor + _dt;
            LetGo();
            return;
        }
        row.ClimbSeconds += _dt;
        if (!_host.IsHeld)
        {
            PutFingerDown();
            return;
        }
        Steer(p, stamina);
    }

    /// <summary>Counts, for the trace, the pickups taken and the knocks taken from boulders in this try.</summary>
    private void Watch(Player p)
    {
        var taken = 0;
        foreach (var c in _pickups)
        {
            if (!c.SceneObject.ActiveInHierarchy) taken++;
        }
        if (taken > _pickupsGone) _taken += taken - _pickupsGone;
        _pickupsGone = taken;
        // A knock takes far more than a frame's drain in one go.
        if (p._CurrentStamina < _lastStamina - 0.2f * p._MaxStamina) _knocks++;
        _lastStamina = p._CurrentStamina;
    }

    private void Rest(Player p, float stamina, BotStageRow row)
    {
        if (_resting)
        {
            _restLeft -= _dt;
            _restedFor += _dt;
            if (stamina >= RestUntil || _restLeft <= 0 || _restedFor >= LongestRest)
            {
                _resting = false;
                _report.Rests.Add(new BotRest(row.Pass, row.Scene, row.Stage, _shop?.StaminaCurrentLevel ?? 0, _restedFor, stamina >= RestUntil));
            }
            return;
        }
        if (stamina > RestBelow || _restLeft <= 0 || p._B_Balloon || GoalInReach(p)) return;
        _resting = true;
        _restedFor = 0;
    }

    /// <summary>Whether the stamina left carries the climber into the next checkpoint or the stage's end.</summary>
    private bool GoalInReach(Player p)
    {
        var y = p.SceneObject.Position.Y;
        var next = float.MaxValue;
        foreach (var goal in _goals)
        {
            if (!goal.ActiveInHierarchy || goal.GetComponent<Collider>() is { Enabled: false }) continue;
            var gy = goal.Position.Y;
            if (gy > y && gy < next) next = gy;
        }
        if (next == float.MaxValue || p._StaminaDrainRate <= 0) return true;
        var speed = p._B_hardToClimb ? p._speed / 2 : p._speed;
        var reach = p._CurrentStamina / p._StaminaDrainRate * speed;
        // The climber's body reaches a line about a unit before its middle does.
        return reach >= next - y - 1 + 0.5f;
    }

    private void PutFingerDown()
    {
        if (_framesSinceLift < 2 || _host.Host.Ui.IsOverUi(FingerHome)) return;
        _host.Press(FingerHome);
    }

    private void LetGo()
    {
        if (!_host.IsHeld) return;
        _host.Release();
        _framesSinceLift = 0;
    }

    /// <summary>Slides the finger toward the best line up the face: through pickups and rivals, around boulders.</summary>
    private void Steer(Player p, float stamina)
    {
        if (p._MoveSensitivity <= 0) return;
        var x = p.SceneObject.Position.X;
        var target = BestLine(p, stamina);
        var dx = target - x;
        if (MathF.Abs(dx) < 0.05f) return;

        var maxPixels = FingerSpeed * _dt;
        var pixels = Math.Clamp(dx / p._MoveSensitivity, -maxPixels, maxPixels);
        var finger = _host.FingerPosition.X + pixels;
        if (finger < FingerMargin || finger > _host.Host.Screen.Width - FingerMargin)
        {
            // Out of room on the glass: lift the thumb and put it down in the middle again.
            LetGo();
            return;
        }
        _host.Drag(new Vector2(pixels, 0));
    }

    /// <summary>The x of the line with the best prospects over the next few units of height.</summary>
    private float BestLine(Player p, float stamina)
    {
        var pos = p.SceneObject.Position;
        var min = p._minXPos + 0.2f;
        var max = p._maxXPos - 0.2f;
        var step = (max - min) / (Lines - 1);
        for (var i = 0; i < Lines; i++)
        {
            var x = min + i * step;
            // Staying put wins a tie, and the middle of the face a near tie.
            _score[i] = -0.08f * MathF.Abs(x - pos.X) - 0.02f * MathF.Abs(x);
        }

        var need = 1 - Math.Clamp(stamina, 0, 1);
        for (var k = 0; k < _pickups.Count; k++)
        {
            var c = _pickups[k];
            if (!InView(_pickupY[k], pos.Y) || !Live(c.SceneObject)) continue;
            var value = c.Type switch
            {
                Collectible.type.water => 2 + 6 * need,
                Collectible.type.energyDrink => 3 + 8 * need,
                Collectible.type.Dynamite => p._B_Dynamite ? 0.5f : 4,
                _ => 6,
            };
            Weigh(c.SceneObject, value, pos, min, step, -0.15f);
        }
        for (var k = 0; k < _gems.Count; k++)
        {
            if (InView(_gemY[k], pos.Y) && Live(_gems[k].SceneObject)) Weigh(_gems[k].SceneObject, 8, pos, min, step, -0.15f);
        }
        foreach (var e in _rivals)
        {
            if (e.Isactive && Live(e.SceneObject)) Weigh(e.SceneObject, 5, pos, min, step, -0.1f);
        }
        var shielded = p._B_Balloon;
        for (var k = 0; k < _obstacles.Count; k++)
        {
            if (!shielded && InView(_obstacleY[k], pos.Y) && Live(_obstacles[k].SceneObject)) Weigh(_obstacles[k].SceneObject, -30, pos, min, step, 0.3f);
        }
        for (var k = 0; k < _hardAreas.Count; k++)
        {
            if (!shielded && !p._B_PoweredUP && InView(_hardAreaY[k], pos.Y) && Live(_hardAreas[k])) Weigh(_hardAreas[k], -4, pos, min, step, 0.1f);
        }

        var best = 0;
        for (var i = 1; i < Lines; i++)
        {
            if (_score[i] > _score[best]) best = i;
        }
        return min + best * step;
    }

    /// <summary>
    /// Adds <paramref name="value"/> to every line that passes through the object, more for nearer objects.
    /// A boulder (negative value) beside the climber also blocks the lines on its far side.
    /// </summary>
    private void Weigh(SceneObject obj, float value, Vector3 climber, float min, float step, float margin)
    {
        var at = obj.Position;
        var dy = at.Y - climber.Y;
        if (dy > LookAhead || dy < (value < 0 ? -1.5f : -0.5f)) return;
        var reach = HalfWidth(obj) + ClimberRadius + margin;
        var weight = value / (1 + 0.3f * MathF.Max(dy, 0));
        var beside = value < 0 && MathF.Abs(dy) < 1.6f;
        // Lines outside [lo, hi] are farther than the reach from the object; the far side of a boulder alongside
        // takes every line.
        var lo = beside ? 0 : Math.Max(0, (int)MathF.Floor((at.X - reach - min) / step) - 1);
        var hi = beside ? Lines - 1 : Math.Min(Lines - 1, (int)MathF.Ceiling((at.X + reach - min) / step) + 1);
        for (var i = lo; i <= hi; i++)
        {
            var x = min + i * step;
            var hit = MathF.Abs(x - at.X) < reach;
            // Sliding sideways past a boulder at the climber's height would run into it.
            if (beside && !hit) hit = (climber.X < at.X) == (x > at.X);
            if (hit) _score[i] += weight;
        }
    }

    /// <summary>Whether an object at this surveyed height can count for the line (<see cref="Weigh"/> looks closer).</summary>
    private static bool InView(float y, float climberY) => y - climberY <= LookAhead + 0.5f && y - climberY >= -2f;

    private static bool Live(SceneObject obj) => obj.ActiveInHierarchy && !obj.IsDestroyed;

    private static float HalfWidth(SceneObject obj)
    {
        var scale = MathF.Abs(obj.LossyScale.X);
        return obj.GetComponent<Collider>() switch
        {
            SphereCollider s => s.Radius * scale,
            BoxCollider b => b.Size.X * scale / 2,
            CapsuleCollider c => c.Radius * scale,
            _ => 0.5f * scale,
        };
    }

    /// <summary>Takes stock of the scene's pickups, rivals, hazards and finish lines, shown or not.</summary>
    private void Survey()
    {
        _pickups.Clear();
        _gems.Clear();
        _rivals.Clear();
        _obstacles.Clear();
        _hardAreas.Clear();
        _goals.Clear();
        foreach (var root in _host.Host.Roots)
        {
            root.GetComponentsInChildren(_pickups, includeInactive: true);
            root.GetComponentsInChildren(_gems, includeInactive: true);
            root.GetComponentsInChildren(_rivals, includeInactive: true);
            root.GetComponentsInChildren(_obstacles, includeInactive: true);
            Tagged(root);
        }
        Heights(_pickups, _pickupY);
        Heights(_gems, _gemY);
        Heights(_obstacles, _obstacleY);
        _hardAreaY.Clear();
        foreach (var h in _hardAreas) _hardAreaY.Add(h.Position.Y);
    }

    private static void Heights<T>(List<T> found, List<float> heights) where T : Behaviour
    {
        heights.Clear();
        foreach (var b in found) heights.Add(b.SceneObject.Position.Y);
    }

    private void Tagged(SceneObject obj)
    {
        switch (obj.Tag)
        {
            case "HardArea":
                _hardAreas.Add(obj);
                break;
            case "CheckArea" or "StageArea" or "FinishArea":
                _goals.Add(obj);
                break;
        }
        foreach (var child in obj.Children) Tagged(child);
    }
}

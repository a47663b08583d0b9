namespace SummitRush.Game.Climber;

public partial class Player
{
    // The frame asks for the same animator parameters every frame. One the animator already holds as asked is left
    // alone: asking again would change no value, only make the animator look for a way out of its state again.

    /// <summary>The climber controller's bools that the frame sets.</summary>
    private enum AnimBool { IsClimbing, IsFalling, IsFinished, Balloon, Touch }

    private static string NameOf(AnimBool b) => b switch
    {
        AnimBool.IsClimbing => "isClimbing",
        AnimBool.IsFalling => "isFalling",
        AnimBool.IsFinished => "isFinished",
        AnimBool.Balloon => "Balloon",
        _ => "Touch",
    };

    private void SetAnimBool(AnimBool b, bool value)
    {
        var name = NameOf(b);
        var bit = 1 << (int)b;
        // Only a bool this climber has set is known to be stored; an unset one reads its controller's default,
        // which is not the same as having been set.
        if ((_animBoolsSet & bit) != 0 && _Anim.GetBool(name) == value) return;
        _Anim.SetBool(name, value);
        _animBoolsSet |= bit;
    }

    private void SetAnimTrigger(string name)
    {
        if (_Anim.GetTrigger(name)) return;
        _Anim.SetTrigger(name);
    }

    private void ResetAnimTrigger(string name)
    {
        if (!_Anim.GetTrigger(name)) return;
        _Anim.ResetTrigger(name);
    }
}

namespace SummitRush.Game;

/// <summary>A handle on the game's assembly, for loaders and tests that look behaviours up by name.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}

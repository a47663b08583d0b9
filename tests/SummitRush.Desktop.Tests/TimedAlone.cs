namespace SummitRush.Desktop.Tests;

/// <summary>
/// Tests that hold the game to a deadline run by themselves, after the others: beside a dozen software-rendered
/// screenshot runs a machine can stall any process for longer than the deadline.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedAlone
{
    public const string Name = "timed, alone";
}

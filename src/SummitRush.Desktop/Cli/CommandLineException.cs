namespace SummitRush.Desktop.Cli;

/// <summary>A mistake on the command line; the message is shown to the player with the usage.</summary>
public sealed class CommandLineException(string message) : Exception(message);

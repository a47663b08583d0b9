namespace SummitRush.Desktop.Hosting;

/// <summary>The game cannot start as asked (missing content, an unwritable folder); the message says what and where.</summary>
public sealed class StartupException(string message) : Exception(message);

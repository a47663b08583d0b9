namespace SummitRush.Tools;

/// <summary>A tool cannot do what it was asked (content it cannot play, a file it cannot write); the message says what and where.</summary>
public sealed class ToolException(string message) : Exception(message);

namespace SummitRush.Engine.Scenes;

/// <summary>What a designer-bound method receives: nothing, the fixed argument the scene wrote, or the event's sender.</summary>
internal enum EventArgKind
{
    None,
    Fixed,
    Sender,
}

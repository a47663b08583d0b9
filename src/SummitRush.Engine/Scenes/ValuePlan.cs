namespace SummitRush.Engine.Scenes;

/// <summary>Makes one checked field value for a build: a constant, a fresh list or record, or a resolved reference.</summary>
internal delegate object? ValuePlan(BuildContext context);

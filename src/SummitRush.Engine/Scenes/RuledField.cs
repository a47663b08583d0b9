using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>A public component field and the value rules it carries.</summary>
internal readonly record struct RuledField(FieldInfo Field, FieldRuleAttribute[] Rules);

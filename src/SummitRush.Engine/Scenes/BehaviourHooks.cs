/*
 * Turns the hooks a class overrides, found by name through reflection, into flags that can be
 * tested with a bit mask.
 */
using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>Which hooks a behaviour class overrides, so the frame driver visits only those it needs to.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Frame = 1,
    FixedStep = 2,
    Contacts = 4,
    Quit = 8,
}

internal static class BehaviourHookScan
{
    public static BehaviourHooks Scan(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "OnFrame")) hooks |= BehaviourHooks.Frame;
        if (Overrides(type, "OnFixedStep")) hooks |= BehaviourHooks.FixedStep;
        // Three hooks share one flag: a class with only OnTriggerStay still gets Contacts, which
        // doesn't say which of them it overrides.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerLeave"))
            hooks |= BehaviourHooks.Contacts;
        if (Overrides(type, "OnQuit")) hooks |= BehaviourHooks.Quit;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // Looks up by name alone, so a second overload of a hook with other parameters makes this
        // throw AmbiguousMatchException.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from a class between this type and Behaviour counts too; a name
        // not found gives false.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

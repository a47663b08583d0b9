using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Turns a checked event binding into a delegate. The method is bound once into a typed <see cref="Action"/>
/// or <see cref="Action{T}"/> on its target, and the fixed argument is unboxed once into the closure, so an
/// invoke is two delegate calls: no reflection, no boxing, no allocation.
/// </summary>
internal static class EventCallbacks
{
    private static readonly MethodInfo FixedMethod = typeof(EventCallbacks).GetMethod(nameof(Fixed), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo SenderMethod = typeof(EventCallbacks).GetMethod(nameof(Sender), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static EventBinding Bind(MethodInfo method, EventArgKind kind, Component target, object? arg) =>
        new(target, method.Name, arg, Create(method, kind, target, arg), copy => Create(method, kind, copy, arg));

    private static Action<object?> Create(MethodInfo method, EventArgKind kind, Component target, object? arg)
    {
        if (kind == EventArgKind.None)
        {
            var call = method.CreateDelegate<Action>(target);
            return _ => call();
        }
        var parameter = method.GetParameters()[0].ParameterType;
        var typed = method.CreateDelegate(typeof(Action<>).MakeGenericType(parameter), target);
        var wrap = (kind == EventArgKind.Fixed ? FixedMethod : SenderMethod).MakeGenericMethod(parameter);
        return (Action<object?>)wrap.Invoke(null, [typed, arg])!;
    }

    private static Action<object?> Fixed<T>(Action<T> call, object? arg)
    {
        var value = (T)arg!;
        return _ => call(value);
    }

    private static Action<object?> Sender<T>(Action<T> call, object? unused)
    {
        _ = unused;
        return sender => call((T)sender!);
    }
}

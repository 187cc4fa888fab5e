namespace Starhollow.Engine;

/// <summary>
/// A widget event bound in the scene: a named call of <see cref="Handler"/> on <see cref="Target"/> (a scene
/// object: every component of it; a component: that one), with an optional argument.
/// </summary>
public readonly record struct CallBinding(object Target, string Handler, object? Argument);

/// <summary>
/// Bindings are kept by widgets as parallel lists of plain fields, so that a template copy re-points the
/// targets (and object arguments) to the copied objects.
/// </summary>
internal static class CallBindings
{
    public static void Add(List<object?> targets, List<string> handlers, List<object?> args, object target, string handler, object? argument)
    {
        if (target is not (SceneObject or Component)) throw new ArgumentException($"A binding targets a scene object or a component, not {target.GetType().Name}.", nameof(target));
        if (string.IsNullOrEmpty(handler)) throw new ArgumentException("A binding needs a handler name.", nameof(handler));
        targets.Add(target);
        handlers.Add(handler);
        args.Add(argument);
    }

    public static void Clear(List<object?> targets, List<string> handlers, List<object?> args)
    {
        targets.Clear();
        handlers.Clear();
        args.Clear();
    }

    public static IReadOnlyList<CallBinding> List(List<object?> targets, List<string> handlers, List<object?> args)
    {
        var list = new CallBinding[targets.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new CallBinding(targets[i]!, handlers[i], args[i]);
        return list;
    }

    /// <summary>Runs every binding whose target still exists; bindings added meanwhile wait for the next event.</summary>
    public static void Invoke(List<object?> targets, List<string> handlers, List<object?> args)
    {
        int n = Math.Min(targets.Count, Math.Min(handlers.Count, args.Count));
        for (int i = 0; i < n && i < targets.Count; i++)
        {
            switch (targets[i])
            {
                case SceneObject o when SceneObject.Alive(o):
                    o.SendCall(handlers[i], args[i]);
                    break;
                case Component c when Component.Alive(c):
                    c.World.Calls.SendTo(c, handlers[i], args[i], false);
                    break;
            }
        }
    }
}

/*
 * Delivers a call by method name, or through a typed delegate, to the components of one object, of
 * it and its descendants, or of it and its ancestors. A named call looks up the component's
 * concrete type in a static table shared by all worlds, then runs the handler's compiled invoker,
 * which converts the argument before calling the method. Typed calls skip the tables and match
 * components by type test. Both kinds count receivers as they go; the public entry points turn
 * that count into a bool and log an error when a required receiver was absent.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Starhollow.Engine;

/// <summary>
/// Named calls, named broadcasts and upward calls. Each component class gets one table from handler
/// name to its method, built on first use; each handler's invoker is compiled the first time it is called
/// (compiling one for every method of a class at once stalled the frame of a menu's first click by tens
/// of milliseconds), and a call then costs a dictionary look-up per component.
/// </summary>
public sealed class NamedCalls
{
    private readonly World world;
    internal NamedCalls(World world) => this.world = world;

    private delegate void Invoker(Component target, object? arg);

    private sealed class Handler(MethodInfo method)
    {
        private Invoker? invoker;

        // Two threads may both compile it at first; either result will do.
        public void Invoke(Component target, object? arg) => (invoker ??= Compile(method))(target, arg);
    }

    /// <summary>
    /// Keyed by the component's concrete type. Tables hold only reflection data and invokers, no
    /// component or world, so an entry stays valid once built.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Handler>> Tables = new();

    private static Dictionary<string, Handler> TableFor(Type type) => Tables.GetOrAdd(type, BuildTable);

    /// <summary>
    /// The walk stops before Component, so a lifecycle hook is callable by name only where a
    /// subclass overrides it. Asking each level for its declared methods also finds private
    /// handlers of base classes.
    /// </summary>
    private static Dictionary<string, Handler> BuildTable(Type type)
    {
        var table = new Dictionary<string, Handler>(StringComparer.Ordinal);
        // Walk from the most derived class up, so a subclass's handler hides its base's; within one
        // class an overloaded handler takes its one-parameter form.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            // Collected per class so that the overload preference stays within one level: with
            // Hit() in a subclass and Hit(int) in its base, Hit() wins and the argument is
            // dropped.
            var own = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName || table.ContainsKey(m.Name)) continue;
                var ps = m.GetParameters();
                // A skipped method doesn't reserve its name: if a subclass has only Hit(int, int),
                // the base's Hit(int) still becomes the handler.
                if (ps.Length > 1 || (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].ParameterType.IsByRefLike))) continue; // a span cannot travel as an object
                // Between two one-parameter overloads the first one reflection returns stays, and
                // that order is not guaranteed, so a handler name should have one such form per
                // class.
                if (!own.TryGetValue(m.Name, out var prev) || (prev.GetParameters().Length == 0 && ps.Length == 1))
                    own[m.Name] = m;
            }
            foreach (var (name, m) in own) table[name] = new Handler(m);
        }
        return table;
    }

    /// <summary>
    /// For a handler Hit(int) this builds the equivalent of (c, a) =&gt;
    /// ((Declaring)c).Hit(ConvertArg&lt;int&gt;(a)). Conversion thus happens inside the invoker,
    /// and its failure surfaces from Invoke.
    /// </summary>
    private static Invoker Compile(MethodInfo m)
    {
        var target = Expression.Parameter(typeof(Component), "c");
        var arg = Expression.Parameter(typeof(object), "a");
        var ps = m.GetParameters();
        Expression instance = Expression.Convert(target, m.DeclaringType!);
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(instance, m);
        }
        else
        {
            var converted = Expression.Call(typeof(NamedCalls).GetMethod(nameof(ConvertArg), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(ps[0].ParameterType), arg);
            call = Expression.Call(instance, m, converted);
        }
        // Invoker returns void, so a handler's return value is discarded; an IEnumerator handler
        // called by name does not start as a sequence.
        return Expression.Lambda<Invoker>(call, target, arg).Compile();
    }

    // Argument conversion as the Parts use it: exact type, numeric widening/narrowing, or the default value.
    private static T ConvertArg<T>(object? a)
    {
        if (a is T t) return t;
        if (a is null) return default!;
        var target = typeof(T);
        try
        {
            // Fractions round half to even, so 2.5f reaches an int handler as 2, and the string
            // "12" as 12. Enum and nullable parameters are not primitive, so they need an exact
            // match or null.
            if (a is IConvertible && (target.IsPrimitive || target == typeof(decimal) || target == typeof(string)))
                return (T)System.Convert.ChangeType(a, target, CultureInfo.InvariantCulture);
            if (target == typeof(Vector3) && a is Vector2 v2) return (T)(object)new Vector3(v2, 0f);
            if (target == typeof(SceneObject) && a is Component c) return (T)(object)c.Owner;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
        }
        // Failed conversions caught above land here too: 300 for a byte parameter overflows and is
        // reported as a mismatch.
        throw new HandlerArgumentException($"cannot pass a {a.GetType().Name} to a handler that takes {target.Name}");
    }

    /// <summary>
    /// A private type lets callers catch conversion failures alone; exceptions thrown by a
    /// handler's own code pass through to whoever made the call.
    /// </summary>
    private sealed class HandlerArgumentException(string message) : Exception(message);

    /// <summary>True when the object has any component with that handler.</summary>
    public static bool HasHandler(Component c, string name) => TableFor(c.GetType()).ContainsKey(name);

    private int RunOn(SceneObject o, string name, object? arg)
    {
        if (!o.activeInHierarchy) return 0;
        int count = 0;
        var list = o.components;
        // Count is read again each turn, so a component that a handler appends to this list is
        // reached in the same pass.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (!TableFor(c.GetType()).TryGetValue(name, out var h)) continue;
            // Counted before the invocation, so an argument mismatch logs its own error without a
            // second one about a missing receiver, and Send still returns true.
            count++;
            try
            {
                h.Invoke(c, arg);
            }
            catch (HandlerArgumentException e)
            {
                world.Log.Error($"Named call {name} on '{o.Name}': {e.Message}");
            }
        }
        return count;
    }

    public bool Send(SceneObject target, string name, object? arg, bool receiverRequired)
    {
        int n = RunOn(target, name, arg);
        if (n == 0 && receiverRequired) world.Log.Error($"{name} has no receiver on '{target.Name}'");
        return n > 0;
    }

    /// <summary>Runs handler <paramref name="name"/> on that one component (a widget binding's target).</summary>
    public bool SendTo(Component target, string name, object? arg, bool receiverRequired)
    {
        bool ran = false;
        var o = target.owner;
        if (o is not null && o.activeInHierarchy && !target.destroyed && TableFor(target.GetType()).TryGetValue(name, out var h))
        {
            ran = true;
            try { h.Invoke(target, arg); }
            catch (HandlerArgumentException e) { world.Log.Error($"Named call {name} on '{o.Name}': {e.Message}"); }
        }
        if (!ran && receiverRequired) world.Log.Error($"{name} has no receiver in {target}");
        return ran;
    }

    public bool Broadcast(SceneObject target, string name, object? arg, bool receiverRequired)
    {
        int n = BroadcastInner(target, name, arg);
        if (n == 0 && receiverRequired) world.Log.Error($"{name} has no receiver below '{target.Name}'");
        return n > 0;
    }

    /// <summary>
    /// Depth first, parent before children. An inactive object cuts off its whole subtree.
    /// </summary>
    private int BroadcastInner(SceneObject o, string name, object? arg)
    {
        if (!o.activeInHierarchy) return 0;
        int n = RunOn(o, name, arg);
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++) n += BroadcastInner(ch[i], name, arg);
        return n;
    }

    // ---- typed calls ----

    private static int RunOn<T, TArg>(SceneObject o, Action<T, TArg> call, TArg arg) where T : class
    {
        if (!o.activeInHierarchy) return 0;
        int count = 0;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            // T may be an interface, and one component counts once however it matches. There is no
            // argument conversion here, hence no catch.
            if (list[i] is not T t || list[i].destroyed) continue;
            count++;
            call(t, arg);
        }
        return count;
    }

    private static int BroadcastInner<T, TArg>(SceneObject o, Action<T, TArg> call, TArg arg) where T : class
    {
        if (!o.activeInHierarchy) return 0;
        int n = RunOn(o, call, arg);
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++) n += BroadcastInner(ch[i], call, arg);
        return n;
    }

    public bool Send<T, TArg>(SceneObject target, Action<T, TArg> call, TArg arg, bool receiverRequired) where T : class
    {
        int n = RunOn(target, call, arg);
        if (n == 0 && receiverRequired) world.Log.Error($"No {typeof(T).Name} on '{target.Name}' to call");
        return n > 0;
    }

    public bool Broadcast<T, TArg>(SceneObject target, Action<T, TArg> call, TArg arg, bool receiverRequired) where T : class
    {
        int n = BroadcastInner(target, call, arg);
        if (n == 0 && receiverRequired) world.Log.Error($"No {typeof(T).Name} below '{target.Name}' to call");
        return n > 0;
    }

    public bool SendUpwards(SceneObject target, string name, object? arg, bool receiverRequired)
    {
        int n = 0;
        // Does not stop at the first receiver: every ancestor is tried, and an inactive one adds 0
        // while the walk goes on. Parent is read after the handlers ran, so reparenting inside one
        // changes the path.
        for (var o = target; o is not null; o = o.Parent) n += RunOn(o, name, arg);
        if (n == 0 && receiverRequired) world.Log.Error($"{name} has no receiver above '{target.Name}'");
        return n > 0;
    }
}

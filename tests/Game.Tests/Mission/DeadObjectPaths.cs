/*
 * Searches breadth first through object references by reflection, so that a test can name what
 * still holds on to destroyed entities and components. From fills a queue with the root and the
 * values of static fields, then takes objects off one by one and queues what Children yields for
 * them. IsDestroyed decides whether an object ends its path as a finding or is walked further.
 * Paths grow by one step per link, so shorter ones are reported first.
 */
using System.Reflection;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// Walks every object reachable from the class-level fields of the game's assemblies and from a root, without
/// stepping into destroyed entities and components, and lists each path from something live to something
/// destroyed: each such link keeps a finished scene's objects (and all they hold) alive.
/// </summary>
internal static class DeadObjectPaths
{
    /// <summary>
    /// The search stops after this many findings, so one leak with many links cannot flood the
    /// list.
    /// </summary>
    private const int MaxPaths = 12;

    public static List<string> From(object root)
    {
        // Compares by identity, so two objects that call themselves equal are still both walked,
        // and cycles end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Obj, string Path)>();
        queue.Enqueue((root, root.GetType().Name));
        foreach (Type t in GameTypes())
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
                // Reading a static field runs its type's initializer if that has not happened yet.
                if (f.GetValue(null) is { } v) queue.Enqueue((v, $"{t.Name}.{f.Name}"));
            }
        }
        var found = new List<string>();
        while (queue.Count > 0 && found.Count < MaxPaths)
        {
            (object obj, string path) = queue.Dequeue();
            // An object keeps the first path that reached it; later links to it are dropped.
            if (!seen.Add(obj)) continue;
            if (IsDestroyed(obj))
            {
                found.Add($"{path} -> {obj}");
                continue;
            }
            foreach ((object child, string step) in Children(obj)) queue.Enqueue((child, $"{path}.{step}"));
        }
        return found;
    }

    private static bool IsDestroyed(object o) => o switch
    {
        Entity e => e.IsDestroyed,
        Component c => !c.IsAlive || c.Entity.IsDestroyed,
        _ => false,
    };

    private static IEnumerable<Type> GameTypes() =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name is { } n && n.StartsWith("Dustline.", StringComparison.Ordinal) && !n.Contains("Tests", StringComparison.Ordinal))
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters);

    private static IEnumerable<(object, string)> Children(object obj)
    {
        Type type = obj.GetType();
        if (obj is string || type.IsPrimitive || type.IsPointer || obj is Type || obj is MemberInfo) yield break;
        if (obj is Array array)
        {
            if (type.GetElementType()!.IsPrimitive) yield break;
            int i = 0;
            foreach (object? item in array)
            {
                if (item != null) yield return (item, $"[{i}]");
                // Counts null slots too, so the step shows the real position: for { null, x } it
                // is [1].
                i++;
            }
            yield break;
        }
        if (obj is Delegate d)
        {
            foreach (Delegate call in d.GetInvocationList())
            {
                // Handlers on static methods have no target and so hold nothing.
                if (call.Target != null) yield return (call.Target, $"<{call.Method.Name}>");
            }
            yield break;
        }
        // Climbs the base types because GetFields on a derived type leaves out the private fields
        // of its bases.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsEnum) continue;
                if (f.GetValue(obj) is { } v) yield return (v, f.Name);
            }
        }
    }
}

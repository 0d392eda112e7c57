using System.Collections;
using System.Reflection;
using Dustline.Game.Content.Levels;

namespace Dustline.Game.Tests.Editor;

/// <summary>
/// Compares two levels field by field, lists and maps by their contents (a record's own equality compares
/// lists by reference), and names the first difference, such as "Waves[1].Spawners[0].Health: 100 ≠ 250".
/// </summary>
internal static class LevelDiff
{
    /// <summary>The first difference, or null when the levels are the same; the file name is not compared.</summary>
    public static string? First(LevelDefinition a, LevelDefinition b) => Compare(a with { File = "" }, b with { File = "" }, "level");

    public static void Same(LevelDefinition expected, LevelDefinition actual)
    {
        string? difference = First(expected, actual);
        Assert.True(difference == null, difference);
    }

    private static string? Compare(object? a, object? b, string path)
    {
        if (a == null || b == null) return a == b ? null : $"{path}: {a ?? "null"} ≠ {b ?? "null"}";
        if (a is IDictionary da && b is IDictionary db)
        {
            if (da.Count != db.Count) return $"{path}: {da.Count} entries ≠ {db.Count}";
            foreach (DictionaryEntry e in da)
            {
                if (!db.Contains(e.Key)) return $"{path}.{e.Key}: missing";
                if (Compare(e.Value, db[e.Key], $"{path}.{e.Key}") is { } d) return d;
            }
            return null;
        }
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return $"{path}: {la.Count} entries ≠ {lb.Count}";
            for (int i = 0; i < la.Count; i++)
            {
                if (Compare(la[i], lb[i], $"{path}[{i}]") is { } d) return d;
            }
            return null;
        }
        // Lists and maps are compared by what they hold, whatever kind of list holds it.
        Type type = a.GetType();
        if (type != b.GetType()) return $"{path}: a {type.Name} ≠ a {b.GetType().Name}";
        if (type.IsPrimitive || type.IsEnum || type.IsValueType || a is string) return Equals(a, b) ? null : $"{path}: {a} ≠ {b}";
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.Name == "EqualityContract") continue;
            if (Compare(p.GetValue(a), p.GetValue(b), $"{path}.{p.Name}") is { } d) return d;
        }
        return null;
    }
}

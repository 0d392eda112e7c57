namespace Dustline.Game.Editor;

/// <summary>Copies of a level's read-only lists and maps with one entry changed; the original is never touched, so undo can keep it.</summary>
internal static class Lists
{
    public static IReadOnlyList<T> Set<T>(IReadOnlyList<T> list, int index, T value)
    {
        var copy = list.ToList();
        copy[index] = value;
        return copy;
    }

    public static IReadOnlyList<T> Insert<T>(IReadOnlyList<T> list, int index, T value)
    {
        var copy = list.ToList();
        copy.Insert(index, value);
        return copy;
    }

    public static IReadOnlyList<T> Add<T>(IReadOnlyList<T> list, T value) => Insert(list, list.Count, value);

    public static IReadOnlyList<T> RemoveAt<T>(IReadOnlyList<T> list, int index)
    {
        var copy = list.ToList();
        copy.RemoveAt(index);
        return copy;
    }

    /// <summary>The map with <paramref name="key"/> set, in its place when it was there already, else last.</summary>
    public static IReadOnlyDictionary<string, T> Set<T>(IReadOnlyDictionary<string, T> map, string key, T value) =>
        new Dictionary<string, T>(map, StringComparer.Ordinal) { [key] = value };

    public static IReadOnlyDictionary<string, T> Remove<T>(IReadOnlyDictionary<string, T> map, string key) =>
        map.Where(e => e.Key != key).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);

    /// <summary>The map with one key renamed, in the same place.</summary>
    public static IReadOnlyDictionary<string, T> Rename<T>(IReadOnlyDictionary<string, T> map, string from, string to) =>
        map.ToDictionary(e => e.Key == from ? to : e.Key, e => e.Value, StringComparer.Ordinal);

    /// <summary>The first of "stem1", "stem2", … that the map does not hold.</summary>
    public static string FreeName<T>(IReadOnlyDictionary<string, T> map, string stem)
    {
        for (int i = 1; ; i++)
        {
            string name = stem + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!map.ContainsKey(name)) return name;
        }
    }
}

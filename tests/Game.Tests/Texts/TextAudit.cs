using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Texts;

/// <summary>
/// Finds the texts of the live scenes a translation would miss: a text that holds a letter but was neither looked
/// up by key nor shown as given on purpose (a name, a level file's own text, a line put together from the table),
/// and a keyed text whose key the table lacks. Texts on hidden pages count too: they show once the page opens.
/// </summary>
internal static class TextAudit
{
    public static List<string> Misses(Engine engine, string where)
    {
        StringTable table = TextLibrary.Of(engine);
        var misses = new List<string>();
        var texts = new List<Text>();
        engine.Walk(e =>
        {
            texts.Clear();
            e.GetComponents(texts);
            foreach (Text t in texts)
            {
                if (t.Key != null)
                {
                    if (!table.Contains(t.Key)) misses.Add($"{where}: {PathOf(e)} shows the key \"{t.Key}\", which the table lacks");
                }
                else if (!t.Verbatim && t.Value.Any(char.IsLetter))
                {
                    misses.Add($"{where}: {PathOf(e)} shows the literal \"{t.Value}\"");
                }
            }
            return true;
        }, activeOnly: false);
        return misses;
    }

    private static string PathOf(Entity e)
    {
        var names = new List<string>();
        for (Transform? t = e.Transform; t != null; t = t.Parent) names.Add(t.Entity.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}

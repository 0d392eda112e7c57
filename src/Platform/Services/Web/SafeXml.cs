using System.Xml;

namespace Dustline.Platform.Services.Web;

/// <summary>Reads XML from outside with DTDs refused and no resolver, so no entity can expand or reach out.</summary>
public static class SafeXml
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
    };

    /// <summary>Parses a document; throws <see cref="XmlException"/> when it is malformed or carries a DTD.</summary>
    public static XmlDocument Parse(string text)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, Settings);
        doc.Load(reader);
        return doc;
    }
}

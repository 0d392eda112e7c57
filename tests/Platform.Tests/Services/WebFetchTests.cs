using System.Xml;
using Dustline.Platform.Services.Web;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Services;

public sealed class WebFetchTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly HttpWebFetch _fetch;

    public WebFetchTests()
    {
        var settings = new MemorySettings();
        // Long enough for a loopback answer on a busy machine; the slow route waits far longer still.
        settings.Set(WebFetchSettings.TimeoutSeconds, 3f);
        settings.Set(WebFetchSettings.TextCapBytes, 1000);
        settings.Set(WebFetchSettings.ImageCapBytes, 5000);
        _fetch = new HttpWebFetch(settings, () => true);
        _server.Serve("doc.xml", "<GameData/>")
            .Serve("big.xml", new string('x', 1001))
            .Serve("pic.png", new byte[4000], "image/png")
            .Serve("slow.xml", "<late/>", delay: TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task Fetches_a_document_from_loopback()
    {
        WebResponse r = await _fetch.GetText(_server.Url("doc.xml"));
        Assert.True(r.IsOk, r.Error);
        Assert.Equal("<GameData/>", r.Text);
    }

    [Fact]
    public async Task Refuses_answers_over_the_cap_and_keeps_pictures_to_their_own_cap()
    {
        WebResponse big = await _fetch.GetText(_server.Url("big.xml"));
        Assert.False(big.IsOk);
        Assert.Contains("larger than 1000 bytes", big.Error);
        Assert.Empty(big.Body);

        // 4000 bytes is over the document cap but within the picture cap.
        Assert.False((await _fetch.GetText(_server.Url("pic.png"))).IsOk);
        WebResponse pic = await _fetch.GetImage(_server.Url("pic.png"));
        Assert.True(pic.IsOk, pic.Error);
        Assert.Equal(4000, pic.Body.Length);
    }

    [Fact]
    public async Task Reports_http_errors_and_time_outs_as_errors()
    {
        WebResponse missing = await _fetch.GetText(_server.Url("nothing.xml"));
        Assert.Contains("404", missing.Error);
        WebResponse slow = await _fetch.GetText(_server.Url("slow.xml"));
        Assert.Contains("timed out", slow.Error);
    }

    [Theory]
    [InlineData("http://example.org/allcomman.xml")]
    [InlineData("ftp://127.0.0.1/a.xml")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://user:secret@example.org/a.xml")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task Refuses_addresses_that_are_not_https_or_loopback(string address)
    {
        Assert.False(WebAddress.IsAllowed(address));
        WebResponse r = await _fetch.GetText(address);
        Assert.Contains("refused", r.Error);
        Assert.Equal(0, _server.RequestCount);
    }

    [Theory]
    [InlineData("https://config.example.org/xml/", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("http://localhost/", true)]
    [InlineData("http://config.example.org/xml/", false)]
    public void The_configuration_base_address_setting_accepts_only_safe_addresses(string address, bool accepted)
    {
        var settings = new MemorySettings();
        settings.Set(RemoteConfigSettings.BaseAddress, address);
        Assert.Equal(accepted ? address : RemoteConfigSettings.BaseAddress.Default, settings.Get(RemoteConfigSettings.BaseAddress));
    }

    public void Dispose()
    {
        _fetch.Dispose();
        _server.Dispose();
    }
}

public class SafeXmlTests
{
    [Fact]
    public void Reads_a_plain_document()
    {
        XmlDocument doc = SafeXml.Parse("<games><common mimg=\"\"/></games>");
        Assert.NotNull(doc["games"]?["common"]);
    }

    [Theory]
    [InlineData("<!DOCTYPE a [<!ENTITY b \"bbbbbbbb\"><!ENTITY c \"&b;&b;&b;&b;\">]><a>&c;</a>")]
    [InlineData("<!DOCTYPE a [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><a>&x;</a>")]
    [InlineData("<GameData><PopUpLvls></GameData>")]
    public void Refuses_dtds_external_entities_and_malformed_text(string text)
    {
        Assert.Throws<XmlException>(() => SafeXml.Parse(text));
    }
}

/*
 * Tests how SKAdNetworkXmlParser reads ad network ids from an XML file. Each test writes its
 * document into a temporary folder of its own, which Dispose deletes with its contents.
 */
using System.Xml;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class SKAdNetworkXmlParserTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("peglorn-skan-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Write(string xml)
    {
        var path = Path.Combine(_folder, "ids.xml");
        File.WriteAllText(path, xml);
        return path;
    }

    [Fact]
    public void Ids_come_back_in_file_order()
    {
        // The ids are deliberately not in alphabetical order, so a parser that sorted them would
        // fail.
        var path = Write("<?xml version=\"1.0\"?><array><dicts><dict><string>b2.skadnetwork</string></dict><dict><string>a1.skadnetwork</string></dict></dicts></array>");

        Assert.Equal(new[] { "b2.skadnetwork", "a1.skadnetwork" }, SKAdNetworkXmlParser.GetAdNetworkIds(path));
    }

    [Fact]
    public void A_document_with_a_dtd_is_refused_before_any_entity_expands()
    {
        var secret = Path.Combine(_folder, "secret.txt");
        File.WriteAllText(secret, "do-not-read");
        // The entity points to a file that really exists, so expanding it would put its text into
        // the result or an error.
        var path = Write($"<?xml version=\"1.0\"?><!DOCTYPE array [<!ENTITY x SYSTEM \"file://{secret}\">]><array><dicts><dict><string>&x;</string></dict></dicts></array>");

        var e = Assert.ThrowsAny<Exception>(() => SKAdNetworkXmlParser.GetAdNetworkIds(path));
        // The reader's exception may arrive wrapped in another one, so the inner exception is
        // checked when there is one.
        Assert.IsType<XmlException>(e.InnerException ?? e);
        Assert.DoesNotContain("do-not-read", e.ToString());
    }

    [Fact]
    public void A_missing_or_malformed_file_fails_in_the_reader()
    {
        Assert.Throws<FileNotFoundException>(() => SKAdNetworkXmlParser.GetAdNetworkIds(Path.Combine(_folder, "none.xml")));
        // ThrowsAny also accepts derived types, whereas the missing file above must give exactly
        // FileNotFoundException.
        Assert.ThrowsAny<InvalidOperationException>(() => SKAdNetworkXmlParser.GetAdNetworkIds(Write("<array><dicts>")));
    }
}

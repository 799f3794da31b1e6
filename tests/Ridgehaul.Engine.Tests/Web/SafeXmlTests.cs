using Ridgehaul.Engine.Web;

namespace Ridgehaul.Engine.Tests.Web;

public sealed class SafeXmlTests
{
    [Fact]
    public void AWellFormedFeedBecomesAnEditableTree()
    {
        var doc = SafeXml.Parse("<ads><ad id=\"1\"><link>https://example.org/a</link></ad><ad id=\"2\"/></ads>");
        Assert.NotNull(doc);
        Assert.Equal(2, doc!.DocumentElement!.ChildNodes.Count);
        doc.DocumentElement.RemoveChild(doc.DocumentElement.LastChild!);
        Assert.Equal("<ads><ad id=\"1\"><link>https://example.org/a</link></ad></ads>", doc.OuterXml);
    }

    [Theory]
    [InlineData("<!DOCTYPE a [<!ENTITY x \"boom\">]><a>&x;</a>")]                     // entity expansion
    [InlineData("<!DOCTYPE a SYSTEM \"file:///etc/passwd\"><a/>")]                     // external DTD
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE a [<!ENTITY e SYSTEM \"http://127.0.0.1/\">]><a>&e;</a>")]
    [InlineData("<ads><ad></ads>")]                                                    // not well formed
    [InlineData("")]
    public void DtdsEntitiesAndBrokenTextAreRefused(string text) => Assert.Null(SafeXml.Parse(text));
}

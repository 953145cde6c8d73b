/*
 * Parses text into an editable JSON tree and checks member order, typed lookups, edits and
 * failures on malformed text. Most checks write the tree back or query it by key, so they see what
 * a caller would see.
 */
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonTreeTests
{
    [Fact]
    public void ParsesKeepsOrderAndExactNumbersAndWritesBack()
    {
        // The 20-digit number is above long.MaxValue and has more digits than a double holds, and
        // 1.50 ends in a zero, so an identical result needs numbers kept as text.
        const string text = "{\"z\":1,\"a\":[true,null,\"s\"],\"big\":12345678901234567890,\"f\":1.50,\"o\":{\"k\":\"v\"}}";

        var tree = JsonTree.Parse(text).Value!;

        Assert.Equal(new[] { "z", "a", "big", "f", "o" }, tree.Members.Select(m => m.Key));
        Assert.Equal(text, tree.ToJson());
        Assert.Equal("12345678901234567890", tree.Get("big")!.NumberText);
    }

    [Fact]
    public void QueriesByKeyAndKindGiveTheFallbackOnAMismatch()
    {
        var tree = JsonTree.Parse("{\"n\":3,\"s\":\"x\",\"b\":true,\"a\":[1],\"frac\":2.5}").Value!;

        Assert.Equal(3, tree.GetInt("n"));
        Assert.Equal(-1, tree.GetInt("s", -1));
        // 2.5 is a number but not a whole one, so GetInt gives the fallback instead of rounding.
        Assert.Equal(-1, tree.GetInt("frac", -1));
        Assert.Equal(2.5, tree.GetDouble("frac"));
        Assert.Equal("x", tree.GetString("s"));
        Assert.Null(tree.GetString("n"));
        Assert.True(tree.GetBool("b"));
        Assert.NotNull(tree.Get("a", JsonKind.Array));
        Assert.Null(tree.Get("a", JsonKind.Object));
        Assert.Null(tree.Get("missing"));
        // Asking an array for a key gives null, not an exception.
        Assert.Null(tree.Get("a")!.Get("anything"));
    }

    [Fact]
    public void SetReplacesInPlaceAndAppendsNewKeys()
    {
        var tree = JsonTree.Parse("{\"a\":1,\"b\":2}").Value!;

        // Set returns the tree, so calls can be chained. "a" keeps its first place though its kind
        // changes, and NaN is stored as 0.
        tree.Set("a", "one").Set("c", JsonTree.NewArray().Add(JsonTree.FromNumber(0.25))).Set("d", double.NaN);
        tree.Remove("b");

        Assert.Equal("{\"a\":\"one\",\"c\":[0.25],\"d\":0}", tree.ToJson());
    }

    [Fact]
    public void ManyMembersAreFoundAfterEdits()
    {
        var tree = JsonTree.NewObject();
        for (var i = 0; i < 50; i++) tree.Set("k" + i, i);
        // Removing from the middle moves the later members, so k11 and k49 check that lookups
        // still find the right ones.
        tree.Remove("k10");
        tree.Set("k49", -1);

        Assert.False(tree.Has("k10"));
        Assert.Equal(11, tree.GetInt("k11"));
        Assert.Equal(-1, tree.GetInt("k49"));
        // 50 added, one removed; setting k49 again replaced it and added nothing.
        Assert.Equal(49, tree.Count);
    }

    [Theory]
    [InlineData("[1,2")]
    [InlineData("{\"a\" 1}")]
    [InlineData("")]
    [InlineData("1 2")]
    public void MalformedDocumentsFail(string text)
    {
        var result = JsonTree.Parse(text);

        Assert.False(result.Ok);
        Assert.NotNull(result.Error);
    }
}

/*
 * Checks that the JSON a DrawCensus writes survives an object name full of characters JSON must
 * escape, by recording one draw and parsing the text back.
 */
using System.Text.Json;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

public sealed class DrawCensusTests : IDisposable
{
    private readonly RuntimeFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ObjectNamesOfAnyTextStayValidJson()
    {
        // Names come from scene and level files: quotes, backslashes and control characters among them.
        const string odd = "Pine \"old\" \\ 1\n\t\u0001";
        MeshRenderer r = null!;
        world.Runtime.Build(() =>
        {
            r = world.Runtime.CreateObject(odd).Add<MeshRenderer>();
            r.Mesh = Mesh.Box(System.Numerics.Vector3.One);
        });
        var census = new DrawCensus();
        census.Add(r, r.Mesh!, new object(), null, 12f, runStart: true);

        using JsonDocument doc = JsonDocument.Parse(census.ToJson());
        JsonElement by = doc.RootElement.GetProperty("by");
        // Looking the entry up by the raw name shows that the name comes back unchanged, not
        // merely that the text parses; the entry's first element is its draw count, 1 here.
        Assert.Equal(1, by.GetProperty(odd)[0].GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("draws").GetInt32());
    }
}

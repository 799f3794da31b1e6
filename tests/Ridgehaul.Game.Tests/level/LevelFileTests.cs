/*
 * Checks that level files are read into LevelData with their defaults filled in, and that a bad
 * one is refused with a LevelFileException whose message starts with the file name, the field's
 * path and the reason. Many cases begin with the Valid text and change one thing in it, so the
 * message can be traced to that change. The catalogue test works on the shipped files instead, and
 * breaks a copy of them in a temporary folder.
 */
using System.Text.Json.Nodes;
using Ridgehaul.Game.Level;

namespace Ridgehaul.Game.Tests.Level;

public sealed class LevelFileTests
{
    /// <summary>
    /// The table of broken files leans on this text: its edits go by position, as in obstacles[1],
    /// and its messages quote values such as from 20 and truck start 8. A change here may need one
    /// there.
    /// </summary>
    private const string Valid = """
        {
          "route": { "width": 8, "points": [[-600, 5, -250], [-600, 6, -150], [-590, 8, -50], [-600, 8, 50]] },
          "gates": [{ "at": 100 }],
          "ponds": [{ "at": 150, "radius": 6 }],
          "deepWater": [{ "at": 200, "offset": 20, "radius": 10 }],
          "failSurfaces": [{ "from": 20, "to": 250, "side": "left" }],
          "obstacles": [{ "kind": "bump", "at": 60 }, { "kind": "log", "at": 120 }],
          "props": [{ "kind": "Pine", "x": -620, "z": -100 }],
          "truckStart": { "at": 8 },
          "characterStart": { "at": 14, "offset": -8 },
          "parking": { "at": 280 }
        }
        """;

    [Fact]
    public void AGoodFileReadsWithItsDefaults()
    {
        LevelData level = LevelFile.Parse(Valid, "mountain-01.json", LevelMode.Mountain, 1);
        // Straight lines between the four points add up to about 301; the range leaves room for a
        // route that curves through them.
        Assert.InRange(level.Route.Length, 295f, 320f);
        Assert.Equal(10f, level.Gates[0].Width);  // route width + 2
        Assert.Equal(ObstacleKind.Log, level.Obstacles[1].Kind);
        // The file gives no third value for the character's place, so it must come out as 0.
        Assert.Equal(new RoutePlace(14f, -8f, 0f), level.CharacterStart);
    }

    // A stretch's side is the side it names, seen driving along the route (the driver's side is the left).
    [Theory]
    [InlineData("left", true, false)]
    [InlineData("right", false, true)]
    [InlineData("both", true, true)]
    public void AFailStretchLiesOnTheSideItNames(string side, bool left, bool right)
    {
        // The replacement looks for this exact text, spacing included. If Valid were laid out
        // differently, nothing would be replaced and each case would run with the left side.
        LevelData level = LevelFile.Parse(Valid.Replace("\"side\": \"left\"", $"\"side\": \"{side}\""), "mountain-01.json", LevelMode.Mountain, 1);
        LevelGround ground = LevelGround.Create(LevelMode.Mountain, new[] { level });
        // Takes a point 100 m along the route, inside the stretch from 20 to 250, moves it
        // sideways (positive is left) and turns it into a cell index by the grid's origin and cell
        // size. The cast rounds down only while the point lies on the grid, where the difference
        // is not negative.
        bool FailsAt(float offset)
        {
            System.Numerics.Vector3 p = level.Route.PointAt(100f) + level.Route.LeftAt(100f) * offset;
            int i = (int)((p.X - ground.Field.OriginX) / LevelGround.CellSize), j = (int)((p.Z - ground.Field.OriginZ) / LevelGround.CellSize);
            return ground.IsFailCell(level, i, j);
        }
        // The road is 8 wide, so 12 to either side is well past its edge at 4.
        Assert.Equal(left, FailsAt(12f));
        Assert.Equal(right, FailsAt(-12f));
    }

    [Fact]
    public void EveryShippedLevelReadsAndOneBrokenFileStopsTheWholeCatalogue()
    {
        LevelData?[][] shipped = LevelCatalog.LoadAll();
        Assert.All(shipped, mode => Assert.All(mode, Assert.NotNull));

        // A new name for each run, so that runs at the same time cannot meet in one folder, and
        // the shipped files stay as they are.
        string folder = Path.Combine(Path.GetTempPath(), "rh-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string file in Directory.GetFiles(LevelCatalog.Folder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            JsonObject snow = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "snow-09.json")))!.AsObject();
            // The single fault among otherwise good files: a radius of 60 where 2 to 20 is
            // allowed. LoadAll must throw and not return the rest.
            snow["ponds"] = new JsonArray(new JsonObject { ["at"] = 100, ["radius"] = 60 });
            File.WriteAllText(Path.Combine(folder, "snow-09.json"), snow.ToJsonString());

            var e = Assert.Throws<LevelFileException>(() => LevelCatalog.LoadAll(folder));
            Assert.StartsWith("snow-09.json: ponds[0].radius: 60 is outside 2..20", e.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Each row gives a file name, an edit to the parsed Valid text and the start of the expected
    /// message. The bumpy row edits nothing: its name selects the Bumpy mode, and the same points
    /// that suit Mountain lie outside that country.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Broken => new()
    {
        { "mountain-07.json", j => j["gates"]![0]!["at"] = 900, "mountain-07.json: gates[0].at: 900 is beyond the route's end" },
        { "mountain-07.json", j => j["gates"] = new JsonArray(), "mountain-07.json: gates: a level needs at least one gate" },
        { "snow-02.json", j => j.Remove("parking"), "snow-02.json: parking: is missing" },
        { "snow-02.json", j => j["route"]!["width"] = 40, "snow-02.json: route.width: 40 is outside 5..16" },
        { "snow-02.json", j => j["route"]!["points"]![1] = new JsonArray(1, 2), "snow-02.json: route.points[1]: must be [x, y, z]" },
        { "bumpy-03.json", j => { }, "bumpy-03.json: route.points[0]: (-600, -250) is outside the Bumpy country" },
        { "mountain-01.json", j => j["obstacles"]![1]!["kind"] = "barrel", "mountain-01.json: obstacles[1].kind: 'barrel' is not bump, ramp or log" },
        { "mountain-01.json", j => j["ponds"]![0]!["radius"] = "big", "mountain-01.json: ponds[0].radius: must be a number" },
        { "mountain-01.json", j => j["failSurfaces"]![0]!["to"] = 10, "mountain-01.json: failSurfaces[0].to: 10 is not beyond from (20)" },
        { "mountain-01.json", j => j["parking"]!["at"] = 4, "mountain-01.json: parking.at: 4 is not beyond the truck start (8)" },
        { "mountain-01.json", j => j["truckStart"]!["at"] = -3, "mountain-01.json: truckStart.at: -3 is before the route's start" },
        { "mountain-01.json", j => j["props"]![0]!["kind"] = "Palm", "mountain-01.json: props[0].kind: 'Palm' is not a prop kind" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileNamesItsLevelAndField(string file, Action<JsonObject> breakIt, string message)
    {
        // Parsed anew for each case, so one row's edit cannot reach the next.
        JsonObject json = JsonNode.Parse(Valid)!.AsObject();
        breakIt(json);
        // The part before the dash names the mode: "mountain-07.json" gives Mountain, with case
        // ignored. The level number passed below is 1 for every row, so the name in the message
        // has to come from the file argument.
        LevelMode mode = Enum.Parse<LevelMode>(file.Split('-')[0], ignoreCase: true);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json.ToJsonString(), file, mode, 1));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void TextThatIsNotJsonNamesTheFile()
    {
        // The text breaks off after the colon, before any field can be read, so "(file)" takes the
        // place of the field's path.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("{ \"route\": ", "snow-09.json", LevelMode.Snow, 9));
        Assert.StartsWith("snow-09.json: (file): is not valid JSON", e.Message);
    }
}

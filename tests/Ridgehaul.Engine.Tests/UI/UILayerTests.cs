/*
 * Checks the two halves of redrawing only what changed: turning marked tiles into rectangles, and
 * finding the tiles whose draw calls differ from the drawn picture. The layer tests record random
 * calls through Record, then call Compare, and MarkDrawn after the first Compare fixes the picture
 * that later frames are held against. Mutate makes small edits to a scene, and
 * AssertStaleCoversChanges works out by brute force, tile by tile, what the layer had to mark.
 * Scenes come from seeded random numbers, so a failing seed can be run again.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

/// <summary>
/// The cached interface layer lays its texture over a tile only where the calls touching that tile are the same as
/// when the texture was drawn: a tile it leaves unmarked but where some call changed would show a stale picture.
/// </summary>
public class UILayerTests
{
    private const int Width = 1280, Height = 720;

    [Theory]
    [InlineData("nothing", 100, 50)]
    [InlineData("one", 100, 50)]
    [InlineData("L", 1280, 720)]
    [InlineData("apart", 1280, 720)]
    [InlineData("hole", 1280, 720)]
    [InlineData("edge", 100, 50)]
    [InlineData("checkers", 128, 48)]
    public void TileRectanglesCoverExactlyTheMarkedTilesOnceEach(string shape, int width, int height)
    {
        // The rectangles must cover what mask marks less what except marks. The "nothing" shape
        // has no case below, so its mask stays empty and no tile may be covered.
        var mask = new UITileMask();
        var except = new UITileMask();
        mask.Reset(width, height);
        except.Reset(width, height);
        switch (shape)
        {
            case "one": mask.Mark(new UIRect(20, 5, 30, 20)); break;
            case "L":
                // The two bars of the L share the area x 100 to 140, y 260 to 300, whose tiles
                // must still be covered only once.
                mask.Mark(new UIRect(100, 100, 40, 200));
                mask.Mark(new UIRect(100, 260, 300, 40));
                break;
            case "apart":
                mask.Mark(new UIRect(0, 0, 50, 50));
                mask.Mark(new UIRect(600, 300, 70, 20));
                // Runs past the corner, to 1350 by 800 on a 1280x720 screen, so the result has to
                // be cut to the screen.
                mask.Mark(new UIRect(1250, 700, 100, 100));
                break;
            case "hole":
                mask.Mark(new UIRect(200, 200, 400, 200));
                // Lies wholly inside the marked block, so one rectangle cannot do: the cover has
                // to go round it.
                except.Mark(new UIRect(330, 260, 40, 40));
                break;
            case "edge": mask.Mark(new UIRect(60, 30, 200, 200)); break;
            case "checkers":
                for (int y = 0; y < height / UITileMask.TileSize; y++)
                for (int x = (y & 1); x < width / UITileMask.TileSize; x += 2)
                    mask.Mark(new UIRect(x * UITileMask.TileSize, y * UITileMask.TileSize, UITileMask.TileSize, UITileMask.TileSize));
                break;
        }
        var rects = new List<UIRect>();
        mask.Rects(rects, except);

        foreach (UIRect r in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{r} leaves the {width}x{height} screen");
        // Rounds up, so that a tile only partly on the screen at the right or bottom edge is
        // checked too.
        int columns = (width + UITileMask.TileSize - 1) / UITileMask.TileSize, rows = (height + UITileMask.TileSize - 1) / UITileMask.TileSize;
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < columns; x++)
        {
            // The sample point is one pixel in from the tile's near corner, not its middle, and is
            // held half a pixel inside the screen for a very thin last tile.
            var centre = new Vector2(MathF.Min(x * UITileMask.TileSize + 1, width - 0.5f), MathF.Min(y * UITileMask.TileSize + 1, height - 0.5f));
            // The extra tests make the far edges exclusive, so a point on the border of two
            // rectangles is not counted twice.
            int covering = rects.Count(r => r.Contains(centre) && centre.X < r.XMax && centre.Y < r.YMax);
            bool wanted = mask.IsMarked(x, y) && !except.IsMarked(x, y);
            Assert.True(covering == (wanted ? 1 : 0), $"{shape}: tile ({x}, {y}) covered {covering} times, wanted {(wanted ? 1 : 0)}");
        }
        if (shape == "one") Assert.Single(rects);
        // The layer sizes its list by this bound; the checkerboard reaches it.
        if (shape == "checkers") Assert.Equal(mask.MostRects, rects.Count);
        else Assert.True(rects.Count <= mask.MostRects, $"{shape}: {rects.Count} rectangles, more than {mask.MostRects}");
    }

    [Fact]
    public void AFrameLikeTheDrawnOneLeavesNothingStaleAndEveryCallCovered()
    {
        var layer = new UILayer();
        var painter = new UIPainter();
        var random = new Random(5);
        List<Call> calls = RandomCalls(random, 60);
        Record(layer, painter, calls);
        layer.Compare(Width, Height);
        // MarkDrawn makes the calls just compared the picture of record; the second, identical
        // recording is then judged against it.
        layer.MarkDrawn();
        Record(layer, painter, calls);
        layer.Compare(Width, Height);

        Assert.Equal(0, layer.Stale.Marked);
        Assert.Equal(0, layer.Moved.Marked);
        // Guards against an empty pass: with no calls recorded, the two zero counts above would
        // hold as well.
        Assert.True(layer.Covered.Marked > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void EveryTileWhoseCallsChangedIsStale(int seed)
    {
        var random = new Random(seed);
        var layer = new UILayer();
        var painter = new UIPainter();
        List<Call> before = RandomCalls(random, 40);
        UIDrawList drawnList = Record(layer, painter, before);
        layer.Compare(Width, Height);
        layer.MarkDrawn();
        var drawn = new UIDrawList();
        // The list came from the layer's Begin, so a copy keeps the drawn calls whatever later
        // recordings do with the layer's own lists.
        drawn.CopyFrom(drawnList);

        for (int round = 0; round < 6; round++)
        {
            // Edits start from the first scene again, and MarkDrawn is not called in the loop, so
            // the rounds are independent and are compared with the same picture.
            List<Call> after = Mutate(random, before);
            UIDrawList now = Record(layer, painter, after);
            layer.Compare(Width, Height);
            AssertStaleCoversChanges(drawn, now, layer.Stale, $"seed {seed} round {round}");
        }
    }

    // For every tile left unmarked, the calls reaching into it (in order, with their clips) must be the same.
    private static void AssertStaleCoversChanges(UIDrawList drawn, UIDrawList now, UITileMask stale, string what)
    {
        int columns = (Width + UITileMask.TileSize - 1) / UITileMask.TileSize, rows = (Height + UITileMask.TileSize - 1) / UITileMask.TileSize;
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < columns; x++)
        {
            // The check goes one way: a marked tile where nothing changed costs a redraw but shows
            // no wrong picture, so it passes.
            if (stale.IsMarked(x, y)) continue;
            var tile = new UIRect(x * UITileMask.TileSize, y * UITileMask.TileSize, UITileMask.TileSize, UITileMask.TileSize);
            // Calls are paired by their order within the tile, not by list index. A call inserted
            // at the front but elsewhere on screen turns indices 3 and 7 into 4 and 8, yet the
            // tile's picture is the same.
            List<int> a = Touching(drawn, tile), b = Touching(now, tile);
            Assert.True(a.Count == b.Count, $"{what}: tile ({x}, {y}) has {a.Count} calls drawn, {b.Count} now, and is not stale; now: {string.Join(";", b.Select(k => $"#{k} {now[k].Kind} {now[k].Bounds} fresh {UILayer.BoundsOf(now, now[k])} same {now.SameAt(k, drawn)}"))}");
            for (int i = 0; i < a.Count; i++)
                Assert.True(drawn[a[i]].SameCall(now[b[i]]), $"{what}: tile ({x}, {y}) call {i} changed ({drawn[a[i]].Kind} → {now[b[i]].Kind}) and is not stale");
        }
    }

    private static List<int> Touching(UIDrawList list, UIRect tile)
    {
        var found = new List<int>();
        for (int i = 0; i < list.Count; i++)
        {
            UIRect r = UILayer.BoundsOf(list, list[i]);
            // A call with no area, such as one clipped away, draws nothing and is left out.
            // Indices are added in ascending order, which keeps the drawing order.
            if (r.Width > 0f && r.Height > 0f && r.Overlaps(tile)) found.Add(i);
        }
        return found;
    }

    /// <summary>
    /// Begin hands out the list that the next Compare looks at. The painter writes to it until
    /// Record(null) detaches it, so later painting cannot end up in it.
    /// </summary>
    private static UIDrawList Record(UILayer layer, UIPainter painter, List<Call> calls)
    {
        UIDrawList list = layer.Begin();
        painter.Record(list);
        foreach (Call c in calls) c.Draw(painter);
        painter.Record(null);
        return list;
    }

    /// <summary>
    /// One draw call as plain data, so that a scene can be copied, edited and replayed. A null Clip
    /// draws without one; otherwise the push and pop in Draw must stay paired, or the clip would
    /// spill over into the calls after it.
    /// </summary>
    private sealed record Call(int Kind, UIRect Rect, UIColor Colour, UIRect? Clip)
    {
        public void Draw(UIPainter p)
        {
            if (Clip is UIRect clip) p.PushClip(clip);
            switch (Kind)
            {
                case 0: p.FillRect(Rect, 8f, Colour); break;
                case 1: p.Shadow(Rect, 10f, new Vector2(0, 6), 12f, Colour); break;
                case 2: p.Circle(Rect.Center, Rect.Height * 0.5f, Colour); break;
                case 3: p.Stroke(Rect.Min, new Vector2(Rect.XMax, Rect.YMax), 6f, Colour); break;
                case 4: p.Ring(Rect.Center, Rect.Height * 0.3f, Rect.Height * 0.5f, 0f, 270f, Colour); break;
                default:
                    p.Texture(new Texture2D { Id = 7, Width = 64, Height = 64 }, new UIRect(0, 0, 64, 64),
                        new ScreenQuad(Rect.Center, Rect.Size, 30f), Colour);
                    break;
            }
            if (Clip != null) p.PopClip();
        }
    }

    private static List<Call> RandomCalls(Random random, int count)
    {
        var calls = new List<Call>();
        for (int i = 0; i < count; i++) calls.Add(RandomCall(random));
        return calls;
    }

    private static Call RandomCall(Random random)
    {
        // Positions from -40 up to the last pixel, with sizes up to 299 by 199, let calls stick
        // out over all four sides of the screen.
        var rect = new UIRect(random.Next(-40, Width), random.Next(-40, Height), random.Next(4, 300), random.Next(4, 200));
        // About one call in four is clipped. The clip starts 10 to the right of the rectangle, so
        // a rectangle 4 wide ends before it begins.
        UIRect? clip = random.Next(4) == 0 ? new UIRect(rect.X + 10, rect.Y - 20, 120, 90) : null;
        return new Call(random.Next(6), rect, new UIColor(random.NextSingle(), random.NextSingle(), random.NextSingle()), clip);
    }

    // A readout changing, a panel moving, one opening or closing, a clip growing.
    private static List<Call> Mutate(Random random, List<Call> calls)
    {
        var next = new List<Call>(calls);
        // The upper bound is exclusive, so this is one to three edits. At most three removals from
        // 40 calls leave the list non-empty for the index below.
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            int i = random.Next(next.Count);
            switch (random.Next(5))
            {
                case 0: next[i] = next[i] with { Colour = next[i].Colour.WithAlpha(0.5f) }; break;
                case 1: next[i] = next[i] with { Rect = new UIRect(next[i].Rect.X + 7, next[i].Rect.Y, next[i].Rect.Width, next[i].Rect.Height) }; break;
                case 2: next.Insert(i, RandomCall(random)); break;
                case 3: next.RemoveAt(i); break;
                default:
                    // An existing clip grows to the right, say from 120 to 150 wide; a call
                    // without one is clipped to its own rectangle.
                    next[i] = next[i] with { Clip = next[i].Clip is UIRect c ? new UIRect(c.X, c.Y, c.Width + 30, c.Height) : next[i].Rect };
                    break;
            }
        }
        return next;
    }
}

/*
 * Supplies the fixed set of advertisements as text, colours and pictures composed of plain shapes.
 * Positions and sizes are fractions of the picture, with x growing to the right and y growing
 * downwards. Scene and Harbour each fill a list from back to front, and both hand it to Truck,
 * which appends the vehicle on top of the scenery. Order in the list therefore matters: a shape
 * moved earlier can vanish behind the ones that follow it.
 */
using Ridgehaul.Engine.Ads;

namespace Ridgehaul.Game.Monetisation;

/// <summary>The house advertisements the local ad network serves: the maker's truck games, pictures drawn from shapes.</summary>
public static class HouseAds
{
    /// <summary>
    /// Built once, when the class is first used; each read returns the same list and the same
    /// creatives. AdsGallery copies them into the ad client only when that client has none.
    /// </summary>
    public static IReadOnlyList<HouseAdCreative> All { get; } = new[]
    {
        new HouseAdCreative
        {
            Title = "Mountain Freight",
            TagLine = "Haul the heaviest loads up the steepest passes",
            ActionLabel = "Play now",
            Background = 0x1F3B2C,
            Accent = 0xFFA928,
            Picture = Scene(sky: 0x8EC9F0, far: 0x6F7F8C, peaks: 0xF4F7FA, ground: 0x4E8A3A,
                cab: 0xD8382E, load: 0xF2A900, snow: false),
        },
        new HouseAdCreative
        {
            Title = "Snow Convoy",
            TagLine = "Chains on, cargo tight: don't slide off the ridge",
            ActionLabel = "Install",
            Background = 0x1C2E4A,
            Accent = 0x5EC8FF,
            Picture = Scene(sky: 0x3C5A86, far: 0xB8C8DC, peaks: 0xFFFFFF, ground: 0xE6EEF6,
                cab: 0x2D8CDB, load: 0x8B5A2B, snow: true),
        },
        new HouseAdCreative
        {
            Title = "Bumpy Tracks Rally",
            TagLine = "Every bump tests your load. Keep it on the bed!",
            ActionLabel = "Try it free",
            Background = 0x4A2A14,
            Accent = 0xFFC93C,
            Picture = Scene(sky: 0xF0B56E, far: 0xA0643A, peaks: 0xC98B52, ground: 0x7A4A24,
                cab: 0xFFC93C, load: 0x3E6B8C, snow: false),
        },
        new HouseAdCreative
        {
            Title = "Harbour Hauler",
            TagLine = "Cranes, containers and the tightest parking bays",
            ActionLabel = "Play now",
            Background = 0x12324A,
            Accent = 0xE5483B,
            Picture = Harbour(),
        },
    };

    /// <summary>Sky, two rows of peaks, the road and a loaded truck.</summary>
    private static AdShape[] Scene(uint sky, uint far, uint peaks, uint ground, uint cab, uint load, bool snow)
    {
        // The full-size sky has to come first or it would cover the rest. The far peaks end at
        // 0.72, just under the ground's top edge at 0.7, so no gap shows. Each light cap shares
        // its peak's tip and is narrower than the peak at its lower edge: the left one spans 0.15
        // to 0.29 where the peak spans about 0.12 to 0.32.
        var s = new List<AdShape>
        {
            AdShape.Rect(0f, 0f, 1f, 1f, sky),
            AdShape.Ellipse(0.82f, 0.18f, 0.07f, 0.1f, snow ? 0xE8F0FFu : 0xFFE066u),
            AdShape.Triangle(-0.1f, 0.72f, 0.22f, 0.2f, 0.55f, 0.72f, far),
            AdShape.Triangle(0.35f, 0.72f, 0.68f, 0.28f, 1.05f, 0.72f, far),
            AdShape.Triangle(0.15f, 0.36f, 0.22f, 0.2f, 0.29f, 0.36f, peaks),
            AdShape.Triangle(0.6f, 0.39f, 0.68f, 0.28f, 0.76f, 0.39f, peaks),
            AdShape.Rect(0f, 0.7f, 1f, 0.3f, ground),
            AdShape.Rect(0f, 0.84f, 1f, 0.07f, 0x3A3A3F),
            AdShape.Rect(0.06f, 0.87f, 0.1f, 0.012f, 0xF4F4F4),
            AdShape.Rect(0.32f, 0.87f, 0.1f, 0.012f, 0xF4F4F4),
            AdShape.Rect(0.58f, 0.87f, 0.1f, 0.012f, 0xF4F4F4),
            AdShape.Rect(0.84f, 0.87f, 0.1f, 0.012f, 0xF4F4F4),
        };
        Truck(s, 0.18f, 0.86f, cab, load);
        // Added after the truck, so that flakes can also fall in front of it.
        if (snow)
        {
            // Read as x, y pairs, so 16 numbers give 8 flakes; an odd count would run past the end
            // of the array.
            float[] flakes = { 0.1f, 0.15f, 0.3f, 0.08f, 0.45f, 0.22f, 0.58f, 0.12f, 0.74f, 0.3f, 0.92f, 0.42f, 0.05f, 0.5f, 0.4f, 0.45f };
            for (int i = 0; i < flakes.Length; i += 2) s.Add(AdShape.Ellipse(flakes[i], flakes[i + 1], 0.008f, 0.011f, 0xFFFFFF));
        }
        return s.ToArray();
    }

    /// <summary>A cargo truck facing right with its wheels on the line y = <paramref name="road"/>.</summary>
    private static void Truck(List<AdShape> s, float x, float road, uint cab, uint load)
    {
        const float wheel = 0.05f;
        // Upper edge of the cargo box. With the road at 0.86 it is 0.56, and the box reaches down
        // to 0.76, exactly where the chassis begins.
        float top = road - 0.3f;
        s.Add(AdShape.Rect(x, road - 0.1f, 0.62f, 0.05f, 0x2B2B30));                    // chassis
        s.Add(AdShape.Rect(x, top, 0.44f, 0.2f, load));                                  // cargo box
        s.Add(AdShape.Rect(x + 0.02f, top + 0.03f, 0.4f, 0.02f, 0xFFFFFF));             // load stripe
        // Starts 0.02 beyond the end of the box, which leaves a narrow gap between the two.
        s.Add(AdShape.Rect(x + 0.46f, top + 0.04f, 0.16f, 0.2f, cab));                   // cab
        // Fills the slope from the cab's upper front corner down to the front end of the bonnet,
        // at x + 0.67, which is the truck's foremost point.
        s.Add(AdShape.Triangle(x + 0.62f, top + 0.04f, x + 0.62f, top + 0.12f, x + 0.67f, top + 0.12f, cab));
        s.Add(AdShape.Rect(x + 0.62f, top + 0.12f, 0.05f, 0.12f, cab));                  // bonnet
        s.Add(AdShape.Rect(x + 0.52f, top + 0.06f, 0.09f, 0.07f, 0xBFE6FF));             // window
        s.Add(AdShape.Rect(x + 0.655f, top + 0.15f, 0.015f, 0.03f, 0xFFF3A0));           // headlight
        // Two axles sit under the box and one under the cab; they are added last so the tyres
        // cover the chassis.
        foreach (float wx in new[] { x + 0.09f, x + 0.25f, x + 0.55f })
        {
            s.Add(AdShape.Ellipse(wx, road - wheel, wheel, wheel * 1.4f, 0x1A1A1D));
            // The hub keeps the tyre's proportions, as 0.63 is 0.45 times 1.4.
            s.Add(AdShape.Ellipse(wx, road - wheel, wheel * 0.45f, wheel * 0.63f, 0x9A9AA2));
        }
    }

    private static AdShape[] Harbour()
    {
        // The quay starts at 0.72 and overlaps the water, which ends at 0.75. The cable runs from
        // the jib's underside at 0.15 to the hanging container's top at 0.33, so moving one of
        // these means moving the others.
        var s = new List<AdShape>
        {
            AdShape.Rect(0f, 0f, 1f, 1f, 0x9FD3F0),
            AdShape.Rect(0f, 0.55f, 1f, 0.2f, 0x2F6FA8),
            AdShape.Rect(0.72f, 0.12f, 0.03f, 0.5f, 0xE5483B),   // crane tower
            AdShape.Rect(0.5f, 0.12f, 0.42f, 0.03f, 0xE5483B),   // crane jib
            AdShape.Rect(0.56f, 0.15f, 0.005f, 0.18f, 0x333333),
            AdShape.Rect(0.52f, 0.33f, 0.09f, 0.07f, 0x2FA84F),  // container on the hook
            AdShape.Rect(0.78f, 0.4f, 0.1f, 0.07f, 0xFFA928),
            AdShape.Rect(0.88f, 0.4f, 0.1f, 0.07f, 0x2D8CDB),
            AdShape.Rect(0.83f, 0.33f, 0.1f, 0.07f, 0xD8382E),
            AdShape.Rect(0f, 0.72f, 1f, 0.28f, 0x8C8C94),
            AdShape.Rect(0f, 0.84f, 1f, 0.07f, 0x3A3A3F),
        };
        Truck(s, 0.1f, 0.86f, 0xF4F4F4, 0xD8382E);
        return s.ToArray();
    }
}

using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Presentation;

/// <summary>
/// How one settings panel draws the rows <see cref="SettingsRowsBuilder"/> lays out: its tab strip, where each row
/// sits on its page, and its own caption, choice and tick pieces. Positions are on the page, from its centre.
/// </summary>
public sealed class SettingsLook
{
    /// <summary>Tab labels, left to right; the first three pages hold sound, controls and graphics.</summary>
    public string[] Tabs = Array.Empty<string>();
    public float TabY, TabSpacing;
    public Vector2 TabSize, PagePosition, PageSize;

    /// <summary>Centre x of the first option of a row; the next ones follow <see cref="OptionSpacing"/> apart.</summary>
    public float OptionsX, OptionSpacing;
    public float SoundY, SteeringY, SideY, QualityY, DistanceY;
    public Vector2 WalkPosition;
    public float SliderHeight;
    public bool SoundOffFirst;

    /// <summary>The frame that marks the open tab.</summary>
    public Func<GameObject, GameObject> TabGlow = null!;
    /// <summary>A row caption at a height on a page.</summary>
    public Action<GameObject, string, float> Caption = null!;
    /// <summary>A choice button (page, name, label, icon, position) with its hidden glow frame.</summary>
    public Func<GameObject, string, string, IconKind, Vector2, (Button Button, GameObject Glow)> Choice = null!;
    /// <summary>A switch (page, name, label, position) with its tick, which the rows show or hide by the stored value.</summary>
    public Func<GameObject, string, string, Vector2, (Button Button, GameObject Tick)> Tick = null!;
}

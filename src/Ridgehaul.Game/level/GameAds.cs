using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Level;

/// <summary>The focus zone of a strip of ad tiles: the tile inside grows to 110 %.</summary>
public sealed class GameAds : Component, IUITriggerReceiver
{
    public const float FocusScale = 1.1f;

    public void OnTriggerEnter2D(UITrigger2D other)
    {
        Log.Write(other.GameObject.Name);
        if (other.GameObject.Get<GameAdsScaling>() is GameAdsScaling tile) tile.LerpValue = FocusScale;
    }

    public void OnTriggerExit2D(UITrigger2D other)
    {
        Log.Write(other.GameObject.Name);
        if (other.GameObject.Get<GameAdsScaling>() is GameAdsScaling tile) tile.LerpValue = 1f;
    }
}

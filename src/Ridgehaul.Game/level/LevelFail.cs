using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>A surface where lost cargo lands: the first cargo piece to strike it fails the level 3 s of game time later.</summary>
public sealed class LevelFail : Component, ICollisionReceiver
{
    public const string CargoTag = "Cargo";
    public const float FailDelay = 3f;

    private bool IsAdShow;

    public bool HasStarted => IsAdShow;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != CargoTag || IsAdShow) return;
        IsAdShow = true;
        StartRoutine(FailAfterImpact());
    }

    private IEnumerator<Wait> FailAfterImpact()
    {
        if (GamePlay.Instance is GamePlay truck) truck.IsCargoFailPending = true;
        PlayUI.Instance?.PlayPanel.SetActive(false);
        yield return Wait.ForSeconds(FailDelay);
        PlayUI.Instance?.LevelFail();
    }
}

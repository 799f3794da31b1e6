using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>A surface where lost cargo lands: the first cargo piece to strike it fails the level 3 s of game time later.</summary>
public sealed class LevelFail : Component, ICollisionReceiver, ITriggerReceiver
{
    public const string CargoTag = "Cargo";
    public const float FailDelay = 3f;

    private bool IsAdShow;

    public bool HasStarted => IsAdShow;

    public void OnCollisionEnter(Collision collision) => Struck(collision.GameObject);

    // A band hugging the ground hears cargo that lands in it without being an obstacle to the truck.
    public void OnTriggerEnter(Collider other) => Struck(other.GameObject);

    // Cargo still on the bed may pass over the band on a slope; what counts is cargo that has come off.
    public void OnTriggerStay(Collider other) => Struck(other.GameObject);

    public void OnTriggerExit(Collider other) { }

    private void Struck(GameObject other)
    {
        if (other.Tag != CargoTag || IsAdShow) return;
        if (PlayUI.Instance?.CargoCount is CargoOnBoard bed && bed.IsOnBed(other.Transform.Position)) return;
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

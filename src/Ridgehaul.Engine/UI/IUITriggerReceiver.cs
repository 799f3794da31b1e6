namespace Ridgehaul.Engine.UI;

/// <summary>Implemented by components that want to hear when another 2D trigger overlaps their object's trigger.</summary>
public interface IUITriggerReceiver
{
    void OnTriggerEnter2D(UITrigger2D other);
    void OnTriggerExit2D(UITrigger2D other);
}

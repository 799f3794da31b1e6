namespace Ridgehaul.Engine.Web;

/// <summary>What a GET should deliver.</summary>
public enum WebRequestKind
{
    Text,
    Image,
}

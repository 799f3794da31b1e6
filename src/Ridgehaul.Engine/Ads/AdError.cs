/*
 * Pairs a numeric failure code with a readable message, both fixed at construction, so a failure
 * handler can branch on the code; ToString joins them, giving text that starts with "3: " for
 * NoFill.
 */
namespace Ridgehaul.Engine.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyUsed = 4;
    public const int NotReady = 5;
    public const int AnotherAdShowing = 6;
    public const int Destroyed = 7;
    public const int ShowFailure = 8;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public override string ToString() => $"{Code}: {Message}";
}

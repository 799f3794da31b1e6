using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Web;

/// <summary>
/// One GET, polled by a routine: wait until <see cref="IsDone"/>, then read <see cref="Error"/> (null on
/// success) and <see cref="Text"/>, <see cref="Bytes"/> or <see cref="Texture"/>. Results arrive on the main
/// thread at the start of a frame. Dispose releases it; an unfinished request is cancelled.
/// </summary>
public sealed class WebRequest : IDisposable
{
    internal readonly CancellationTokenSource Cancel = new();

    internal WebRequest(string url, WebRequestKind kind)
    {
        Url = url;
        Kind = kind;
    }

    public string Url { get; }
    public WebRequestKind Kind { get; }
    public bool IsDone { get; private set; }
    /// <summary>Why the request failed (refused address, connection, HTTP status, time limit, size cap, bad image); null on success.</summary>
    public string? Error { get; private set; }
    public bool Succeeded => IsDone && Error == null;
    /// <summary>HTTP status of the last response, 0 when none came.</summary>
    public int StatusCode { get; internal set; }
    /// <summary>The address that answered, after redirects.</summary>
    public string FinalUrl { get; internal set; } = "";
    public byte[]? Bytes { get; private set; }
    public string? Text { get; private set; }
    public Texture? Texture { get; private set; }
    public bool IsDisposed { get; private set; }

    internal void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }

    internal void Succeed(byte[] bytes, string? text, Texture? texture)
    {
        if (IsDone) return;
        Bytes = bytes;
        Text = text;
        Texture = texture;
        IsDone = true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Cancel.Cancel();
    }
}

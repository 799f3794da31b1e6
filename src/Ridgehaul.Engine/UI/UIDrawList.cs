namespace Ridgehaul.Engine.UI;

/// <summary>The interface drawing calls of one frame, in order, with the bytes of their UTF-8 texts.</summary>
internal sealed class UIDrawList
{
    private UIDrawCommand[] items = new UIDrawCommand[256];
    private byte[] bytes = new byte[2048];
    private int byteCount;

    public int Count { get; private set; }

    public ref UIDrawCommand this[int index] => ref items[index];

    public void Clear()
    {
        // Drop the references (fonts, strings) so last frame's texts can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
        byteCount = 0;
    }

    public void Add(in UIDrawCommand command)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = command;
    }

    /// <summary>Adds a call whose text is <paramref name="utf8"/> (copied: callers refill their buffers).</summary>
    public void Add(in UIDrawCommand command, ReadOnlySpan<byte> utf8)
    {
        if (byteCount + utf8.Length > bytes.Length) Array.Resize(ref bytes, Math.Max(bytes.Length * 2, byteCount + utf8.Length));
        utf8.CopyTo(bytes.AsSpan(byteCount));
        UIDrawCommand c = command;
        c.BytesStart = byteCount;
        c.BytesLength = utf8.Length;
        byteCount += utf8.Length;
        Add(c);
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(UIDrawList other)
    {
        Clear();
        if (items.Length < other.Count) items = new UIDrawCommand[other.items.Length];
        if (bytes.Length < other.byteCount) bytes = new byte[other.bytes.Length];
        Array.Copy(other.items, items, other.Count);
        Array.Copy(other.bytes, bytes, other.byteCount);
        Count = other.Count;
        byteCount = other.byteCount;
    }

    public ReadOnlySpan<byte> BytesOf(in UIDrawCommand command) => bytes.AsSpan(command.BytesStart, command.BytesLength);

    /// <summary>Whether call <paramref name="index"/> is the same here and in <paramref name="other"/>.</summary>
    public bool SameAt(int index, UIDrawList other)
    {
        if (index >= Count || index >= other.Count) return false;
        ref UIDrawCommand a = ref items[index];
        ref UIDrawCommand b = ref other.items[index];
        return a.SameCall(b) && (a.BytesLength == 0 || BytesOf(a).SequenceEqual(other.BytesOf(b)));
    }
}

using System.Text;

namespace Ridgehaul.Engine.Tests.Web;

/// <summary>
/// Seeded mutations of sample inputs, for runs that feed a parser thousands of damaged copies: bit flips, edge
/// bytes, cuts, repeats, inserts of random bytes and splices of tokens that mean something to the format.
/// </summary>
internal sealed class Mutator(int seed, IReadOnlyList<string> tokens)
{
    private static readonly byte[] EdgeBytes = { 0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF, (byte)'<', (byte)'&', (byte)'\r', (byte)'\n' };
    private readonly Random random = new(seed);

    public Random Random => random;

    /// <summary>A damaged copy of one of the samples, with one to five changes.</summary>
    public byte[] Next(IReadOnlyList<byte[]> samples)
    {
        var bytes = new List<byte>(samples[random.Next(samples.Count)]);
        for (int n = random.Next(1, 6); n > 0; n--) Change(bytes);
        return bytes.ToArray();
    }

    private void Change(List<byte> b)
    {
        int at = b.Count == 0 ? 0 : random.Next(b.Count);
        switch (random.Next(8))
        {
            case 0 when b.Count > 0:
                b[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when b.Count > 0:
                b[at] = EdgeBytes[random.Next(EdgeBytes.Length)];
                break;
            case 2:
                b.RemoveRange(at, Math.Min(b.Count - at, random.Next(1, 16)));
                break;
            case 3 when b.Count > 0:
                int len = Math.Min(b.Count - at, random.Next(1, 32));
                b.InsertRange(random.Next(b.Count + 1), b.GetRange(at, len));
                break;
            case 4:
                var noise = new byte[random.Next(1, 8)];
                random.NextBytes(noise);
                b.InsertRange(at, noise);
                break;
            case 5:
                b.RemoveRange(at, b.Count - at);  // cut short
                break;
            default:
                b.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Count)]));
                break;
        }
    }
}

/*
 * Checks that the simulation gives the same result down to the last bit, both in two runtimes of
 * one process and in a separate process. Run plays a fixed script and returns the final poses,
 * which one test compares directly and the other as text. For the second process, a test starts
 * dotnet test on this same assembly, filtered to ChildProcessProbe, and passes a file path through
 * an environment variable. The probe writes its fingerprint there, and the parent compares it with
 * a run of its own.
 */
using System.Diagnostics;
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Drops a tumbling pile on bumpy terrain, pushes it around, and returns every final pose.</summary>
    private static List<(Vector3, Quaternion)> Run()
    {
        using var fx = new RuntimeFixture();
        Runtime rt = fx.Runtime;
        PhysicsScenes.Terrain(rt, PhysicsScenes.Field(30f, (x, z) => 0.3f * MathF.Sin(x) * MathF.Cos(z * 0.7f)));
        var boxes = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            // Three columns 0.9 apart, each box 1.1 higher than the one before: box 7 starts at x
            // 0.9, height 9.7, z 1.8. The differing masses and spins make the pile tumble
            // unevenly.
            GameObject b = PhysicsScenes.Box(rt, "B" + i, new Vector3(i % 3 * 0.9f, 2f + i * 1.1f, i / 3 * 0.9f), new Vector3(0.8f, 0.6f, 1f), 10f + i);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.2f, 0.1f);
            b.Require<Rigidbody>().AngularVelocity = new Vector3(i, 1, -i);
            boxes.Add(b);
        }
        for (int f = 0; f < 300; f++)
        {
            // Frames 0, 40 and so on up to 280 push the eight boxes once each. The push lands 0.3
            // off centre, so it also turns the box.
            if (f % 40 == 0)
                boxes[f / 40 % 8].Require<Rigidbody>().ApplyImpulse(new Vector3(30, 60, -20), boxes[f / 40 % 8].Transform.Position + Vector3.UnitX * 0.3f);
            // Frame lengths vary, but in the same pattern in each run, so uneven timing is part of
            // what must repeat.
            rt.Frame(f % 3 == 0 ? 0.033f : 0.017f);
        }
        return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }

    [Fact]
    public void TheSameInputsGiveBitIdenticalResultsInTwoRuntimes()
    {
        var first = Run();
        var second = Run();
        for (int i = 0; i < first.Count; i++)
        {
            // Compares the stored bits rather than the values, because 0 and -0 are equal as
            // floats.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Item1.X), BitConverter.SingleToInt32Bits(second[i].Item1.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Item1.Y), BitConverter.SingleToInt32Bits(second[i].Item1.Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Item1.Z), BitConverter.SingleToInt32Bits(second[i].Item1.Z));
            Assert.Equal(first[i].Item2, second[i].Item2);
        }
        // The run really moved things (not a trivially frozen scene).
        Assert.Contains(first, p => p.Item1.Y < 1.5f);
    }

    private const string ProbeFileVariable = "RIDGEHAUL_DETERMINISM_PROBE";

    /// <summary>
    /// Writes each float as the integer of its bits, so no rounding or number format can hide or
    /// invent a difference. The order is that of the boxes.
    /// </summary>
    private static string Fingerprint(List<(Vector3, Quaternion)> poses) => string.Join(";", poses.Select(p =>
        $"{BitConverter.SingleToInt32Bits(p.Item1.X)},{BitConverter.SingleToInt32Bits(p.Item1.Y)},{BitConverter.SingleToInt32Bits(p.Item1.Z)}," +
        $"{BitConverter.SingleToInt32Bits(p.Item2.X)},{BitConverter.SingleToInt32Bits(p.Item2.Y)},{BitConverter.SingleToInt32Bits(p.Item2.Z)},{BitConverter.SingleToInt32Bits(p.Item2.W)}"));

    /// <summary>Runs only inside the child process of the test below, writing its fingerprint where it is told.</summary>
    [Fact]
    public void ChildProcessProbe()
    {
        string? file = Environment.GetEnvironmentVariable(ProbeFileVariable);
        // In an ordinary test run the variable is not set, and the probe passes without doing
        // anything.
        if (string.IsNullOrEmpty(file)) return;
        File.WriteAllText(file, Fingerprint(Run()));
    }

    [Fact]
    public void AnotherProcessGetsTheSameBitsToo()
    {
        string file = Path.Combine(Path.GetTempPath(), "rh-determinism-" + Guid.NewGuid().ToString("N") + ".txt");
        string assembly = typeof(DeterminismTests).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "test", assembly, "--filter", "FullyQualifiedName~DeterminismTests.ChildProcessProbe" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Set only in the child's environment, so the probe in this process stays idle.
        start.Environment[ProbeFileVariable] = file;
        try
        {
            using Process child = Process.Start(start)!;
            string output = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(120_000), "child run timed out");
            // The file must exist as well, since it shows that the probe really ran. The child's
            // output becomes the message if either check fails.
            Assert.True(child.ExitCode == 0 && File.Exists(file), output);
            Assert.Equal(Fingerprint(Run()), File.ReadAllText(file));
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }
}

/*
 * Times Runtime.Frame on a scene whose load is component updates and waiting routines. Setup
 * builds the parents, each with a Spinner and a child holding a Ticker, and runs ten frames so
 * that start-up work stays out of the measurement. Frame then advances that same Runtime on each
 * call, and Cleanup disposes it before deleting its data folder.
 */
using BenchmarkDotNet.Attributes;
using Ridgehaul.Engine;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Bench.Core;

/// <summary>Cost of one headless frame of the bare runtime with a scene of many small components.</summary>
[MemoryDiagnoser]
public class RuntimeFrameBench
{
    /// <summary>
    /// Each unit makes two objects, so 1000 means 2000 objects with 1000 spinners and 1000
    /// routines.
    /// </summary>
    [Params(100, 1000)]
    public int Objects;

    private Runtime runtime = null!;
    private string dir = "";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update(float dt) => Angle += dt;
        protected override void FixedUpdate(float step) => Angle -= step * 0.5f;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Start() => StartRoutine(Tick());
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                // 0.1 s is six frames of 1/60 s, so a routine waits through several frames between
                // two counts.
                yield return Wait.ForSeconds(0.1f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "rh-bench-" + Guid.NewGuid().ToString("N"));
        runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        runtime.Build(() =>
        {
            for (int i = 0; i < Objects; i++)
            {
                GameObject parent = runtime.CreateObject("P" + i);
                parent.Add<Spinner>();
                parent.AddChild("C").Add<Ticker>();
            }
        });
        for (int i = 0; i < 10; i++) runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);
}

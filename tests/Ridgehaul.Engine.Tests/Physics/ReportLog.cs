/*
 * Collects physics reports in the order they arrive, so a test can check how many came and which
 * was first or last. Nothing here clears the lists, so counts run from when the component was
 * added.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Tests.Physics;

/// <summary>Notes every trigger and collision report it receives as "Enter:Tag", "Stay:Tag", "Exit:Tag", "Hit:Tag".</summary>
public sealed class ReportLog : Component, ITriggerReceiver, ICollisionReceiver
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Hits = new();

    /// <summary>
    /// Matches the whole line, so prefix and tag must both agree.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);

    public void OnTriggerEnter(Collider other) => Lines.Add("Enter:" + other.Tag);
    public void OnTriggerStay(Collider other) => Lines.Add("Stay:" + other.Tag);
    public void OnTriggerExit(Collider other) => Lines.Add("Exit:" + other.Tag);

    public void OnCollisionEnter(Collision collision)
    {
        Lines.Add("Hit:" + collision.Tag);
        Hits.Add(collision);
    }
}

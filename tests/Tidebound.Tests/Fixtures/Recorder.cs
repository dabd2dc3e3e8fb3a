/*
 * Appends an entry such as "a.Update@3" (label, hook, frame count) to a list for each lifecycle
 * hook, so a test can check order and timing by comparing strings. Routine notes R0 at once, R1
 * after the timed wait and R2 after one further yield.
 */
using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> journal = new();
    public string label = "";
    public Action<Recorder>? onUpdate;

    void Note(string hook) => journal.Add($"{label}.{hook}@{Time.FrameCount}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update()
    {
        // Noted before the callback runs, so whatever onUpdate adds to the journal comes after
        // this entry.
        Note("Update");
        onUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    public IEnumerator Routine(float seconds)
    {
        Note("R0");
        yield return new WaitForSeconds(seconds);
        Note("R1");
        yield return null;
        Note("R2");
    }
}

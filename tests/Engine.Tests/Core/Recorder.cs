/*
 * Gives the lifecycle tests components whose callbacks append label and callback name to a list,
 * so the order across several components reads as one sequence.
 */
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Tests.Core;

/// <summary>Writes every lifecycle callback it gets into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Tests replace this list in the object initialiser, before AddComponent can run Awake, so no
    /// early entry is lost.
    /// </summary>
    public List<string> journal = new();
    public string label = "";

    protected override void Awake() => journal.Add(label + ".Awake");
    protected override void OnEnable() => journal.Add(label + ".OnEnable");
    protected override void Start() => journal.Add(label + ".Start");
    protected override void FixedUpdate() => journal.Add(label + ".FixedUpdate");
    protected override void Update() => journal.Add(label + ".Update");
    protected override void LateUpdate() => journal.Add(label + ".LateUpdate");
    protected override void OnDisable() => journal.Add(label + ".OnDisable");
    protected override void OnDestroy() => journal.Add(label + ".OnDestroy");
}

/// <summary>
/// Lower values are created first: -1002 comes before -10, and both before the unmarked Recorder.
/// </summary>
[CreationOrder(-1002)]
internal sealed class EarliestRecorder : Recorder;

[CreationOrder(-10)]
internal sealed class EarlyRecorder : Recorder;

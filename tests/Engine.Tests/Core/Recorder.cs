/*
 * Turns each lifecycle callback into a "Label.Call" line in a list, so that a test can assert
 * which calls came and in what order.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle call it receives to a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Give several recorders one list to see their calls interleaved; without one, each fills a
    /// list of its own.
    /// </summary>
    public List<string> Journal { get; init; } = [];

    public string Label { get; init; } = "R";

    public Action<Recorder>? OnUpdate { get; init; }

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        // Noted before the callback runs, so whatever OnUpdate adds to the journal comes after
        // this entry.
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    protected internal override void OnApplicationQuit() => Note("Quit");

    private void Note(string call) => Journal.Add($"{Label}.{call}");
}

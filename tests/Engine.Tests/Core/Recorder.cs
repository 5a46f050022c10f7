/*
 * Appends a line to Calls for each life-cycle call, so tests can compare order as a plain list.
 * Recorders given one list and different tags produce a single interleaved log.
 */
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Tests.Core;

/// <summary>A component that writes every life-cycle call into a shared log.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Set it before AddComponent, which may already log Awake.
    /// </summary>
    public List<string> Calls { get; set; } = [];
    public string Tag { get; set; } = "";

    private void Note(string what) => Calls.Add(Tag.Length == 0 ? what : $"{Tag}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

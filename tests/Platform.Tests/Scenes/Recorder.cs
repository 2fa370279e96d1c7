/*
 * Turns lifecycle calls into "label.call" strings that tests compare as lists; recorders given the
 * same Journal show how the calls of several components interleave.
 */
using System.Collections;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>Writes every lifecycle call into a shared journal, tagged with its own label.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Left unset, each recorder has a list of its own, which RoutineTests uses as its log.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";
    public Func<Recorder, IEnumerator>? RoutineOnStart { get; set; }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
        // The routine runs to its first yield within this call, so its first notes directly follow
        // Start.
        if (RoutineOnStart is not null)
        {
            StartRoutine(RoutineOnStart(this));
        }
    }

    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Note(string what) => Journal.Add($"{Label}.{what}");

    /// <summary>
    /// Reached by name through Invoke("Ping", ...), so renaming it means changing those strings
    /// too.
    /// </summary>
    private void Ping() => Note("Ping");
}

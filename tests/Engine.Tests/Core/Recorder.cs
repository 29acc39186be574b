namespace MergeDrop.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives to a shared journal, tagged with its name.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Id { get; set; } = "r";

    public Action<Recorder>? OnAwake { get; set; }

    protected internal override void Awake()
    {
        Journal.Add($"{Id}.Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");

    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");

    protected internal override void Start() => Journal.Add($"{Id}.Start");

    protected internal override void Update() => Journal.Add($"{Id}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");

    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Id}.Pause({paused})");

    protected internal override void OnApplicationQuit() => Journal.Add($"{Id}.Quit");
}

using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>A behaviour that writes "name:Callback" for every lifecycle call it receives.</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public Action<Probe>? OnUpdate { get; set; }

    /// <summary>The behaviour's own switch for its updates, reached from outside for the tests.</summary>
    public bool Sleeps
    {
        get => Asleep;
        set => Asleep = value;
    }

    void Note(string what) => Journal.Add($"{Name}:{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}

namespace Carrytown.Engine.Tests.Scene;

/// <summary>A behaviour that writes every hook it receives into a shared log as "name:Hook".</summary>
public class Probe : Behaviour
{
    /// <summary>One log per world: copies made by Instantiate write to the same place as their template.</summary>
    public static readonly WorldLocal<List<string>> Log = new(() => new());

    public List<string> log => Log.Value;

    public Action<Probe>? onUpdate;

    private void Write(string hook) => log.Add($"{Name}:{hook}");

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Write("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    public void Ping() => Write("Ping");
}

[ExecutionOrder(-100)]
public sealed class EarlyProbe : Probe
{
}

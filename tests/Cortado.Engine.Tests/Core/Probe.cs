using System.Collections;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle step it receives into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> journal = new();
    public string label = "";

    private void Note(string step) => journal.Add($"{label}.{step}@{world.frameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A manager that registers a class-wide instance, as the game's managers do.</summary>
internal sealed class Registry : Component
{
    public static Registry? instance;
    public bool duplicate;

    protected internal override void Awake()
    {
        if (instance == null) instance = this;
        else { duplicate = true; Destroy(node); }
    }
}

/// <summary>Runs a routine body handed in by the test.</summary>
internal sealed class Runner : Component
{
    public Routine Run(IEnumerator body, string? name = null) => StartRoutine(body, name);

    public int calls;
    public void Ping() => calls++;
}

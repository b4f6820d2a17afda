using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tests.Core;

/// <summary>Records its lifecycle hooks, optionally into a journal shared with other probes and callbacks.</summary>
public class Probe : Component
{
    [RuntimeState]
    public List<string> Calls = new();

    /// <summary>Set by a test to interleave the hooks of several probes and callbacks in one list.</summary>
    public List<string>? Journal;

    public string Label = "";

    public int Value;

    public int ValueSeenInAwake = -1;

    public Action<Probe>? EachStep;

    public int Updates => Calls.Count(c => c == "Update");

    private void Record(string hook)
    {
        Calls.Add(hook);
        Journal?.Add(Label.Length == 0 ? hook : $"{Label}.{hook}");
    }

    protected internal override void Awake()
    {
        ValueSeenInAwake = Value;
        Record("Awake");
    }

    protected internal override void OnEnabled() => Record("OnEnabled");
    protected internal override void Start() => Record("Start");

    protected internal override void Update()
    {
        Record("Update");
        EachStep?.Invoke(this);
    }

    protected internal override void AfterUpdate() => Record("AfterUpdate");
    protected internal override void OnDisabled() => Record("OnDisabled");
    protected internal override void OnDestroyed() => Record("OnDestroyed");
}

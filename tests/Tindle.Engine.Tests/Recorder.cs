/*
 * Lets tests check the order in which the engine calls a behaviour. Each callback adds one line to
 * the journal, and Awake, Start and Update then run an optional hook, so a test can act from
 * inside the callback.
 */
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests;

/// <summary>A behaviour that writes each callback it gets into a shared journal as "name:Callback".</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    private string Label => GameObjectOrNull?.Name ?? "?";

    protected override void Awake()
    {
        // The line is written before the hook runs, so whatever the hook sets off appears after it
        // in the journal.
        Journal.Add($"{Label}:Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{Label}:OnEnable");

    protected override void Start()
    {
        Journal.Add($"{Label}:Start");
        OnStart?.Invoke(this);
    }

    protected override void FixedUpdate() => Journal.Add($"{Label}:FixedUpdate");

    protected override void Update()
    {
        Journal.Add($"{Label}:Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Label}:LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}:OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");
}

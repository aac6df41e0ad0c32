using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Tests.Fixtures;

/// <summary>A shared call list: an asset, so spawned copies of a recorder write into the same list.</summary>
public sealed class CallLog : List<string>, IAsset
{
}

/// <summary>A behaviour that writes every callback it receives into a shared list as "label:callback".</summary>
public sealed class Recorder : Behaviour
{
    public string label = "";
    public CallLog? log;

    public Recorder() { }

    public Recorder(string label, CallLog log)
    {
        this.label = label;
        this.log = log;
    }

    private void Write(string what) => log?.Add($"{label}:{what}");

    protected internal override void Created() => Write("created");
    protected internal override void BecameEnabled() => Write("enabled");
    protected internal override void Started() => Write("start");
    protected internal override void PhysicsStep() => Write("physics");
    protected internal override void Frame() => Write("frame");
    protected internal override void AfterFrame() => Write("after");
    protected internal override void OnGui(GuiContext gui) => Write("gui");
    protected internal override void TriggerBegan(Collider other) => Write($"enter {other.Name}");
    protected internal override void TriggerEnded(Collider other) => Write($"exit {other.Name}");
    protected internal override void MoverHit(MoverHitInfo hit) => Write($"hit {hit.Collider.Name}");
    protected internal override void BecameDisabled() => Write("disabled");
    protected internal override void Destroyed() => Write("destroyed");
}

/*
 * Turns lifecycle calls into text such as "r.start", so that a test can compare their order as a
 * list.
 */
using Valet.Engine.Scene;

namespace Valet.Engine.Tests.Scene;

/// <summary>Writes every lifecycle moment it gets into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Defaults to a private list; to share one, set it before attaching, as the first calls come
    /// during Attach.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>
    /// Gates update, fixed and late entries, which would otherwise swamp the journal over many
    /// frames.
    /// </summary>
    public bool RecordFrames { get; set; }

    protected internal override void OnCreated() => Journal.Add($"{Label}.created");

    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnUpdate()
    {
        if (RecordFrames)
            Journal.Add($"{Label}.update");
    }

    protected internal override void OnFixedStep()
    {
        if (RecordFrames)
            Journal.Add($"{Label}.fixed");
    }

    protected internal override void OnLateUpdate()
    {
        if (RecordFrames)
            Journal.Add($"{Label}.late");
    }

    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}

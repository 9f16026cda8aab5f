using Valet.Engine.Scene;

namespace Valet.Engine.Tests.Physics;

/// <summary>Runs a piece of test script in every fixed step, as a game component would.</summary>
internal sealed class FixedStepAction : Component
{
    public Action? Action { get; set; }

    protected internal override void OnFixedStep() => Action?.Invoke();
}

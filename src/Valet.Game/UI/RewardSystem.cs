using Valet.Engine.Hosting;

namespace Valet.Game.UI;

/// <summary>A marker of the reward area of the menu; it has no behaviour of its own.</summary>
public sealed class RewardSystem : GameComponent
{
}

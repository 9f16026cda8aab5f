// Game code keeps class-level state (singletons, ad tier flags, GameManager.instance) as the game expects, so the
// game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

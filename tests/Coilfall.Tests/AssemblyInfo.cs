// The game-over flag is one value for every game controller, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

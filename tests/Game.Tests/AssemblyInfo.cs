// The game's managers are reached through static instances (as the game itself does), so test
// classes that build scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

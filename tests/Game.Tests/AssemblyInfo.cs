// One at a time: game code reads the running world through the engine's static facades (Time,
// Input, Rand, Physics), the containers' Storage handles cache the current container class-wide,
// the popup queue and log capture are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

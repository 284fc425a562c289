// Scenes of the game have single-instance managers (GameManager, the traffic and city singletons), so
// two tests that each run a scene must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

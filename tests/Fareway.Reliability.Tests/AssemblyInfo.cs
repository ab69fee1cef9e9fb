// The game keeps class-wide state (singletons, static events), as the running game does; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

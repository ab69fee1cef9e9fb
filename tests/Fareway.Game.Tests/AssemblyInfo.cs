// The game keeps class-wide state (singletons, static events), as the running game does; tests take turns.
// Window tests may not overlap either: two raylib windows in one test host crash it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The game's single-instance components keep a static instance, so every test that plays the game in this process
// shares one collection and runs one at a time: that is the default collection of the assembly. Tests that only
// drive the game in child processes name their own collection (see ChildProcessCollection) and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

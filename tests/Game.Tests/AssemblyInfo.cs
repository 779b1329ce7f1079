// Still one test at a time while the game's last process-wide state moves into the world.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A logged error fails the test that logged it, unless the test expects it (see LoggedErrors).
[assembly: KiArena.Testing.LoggedErrorsFailTests]

// A logged error fails the test that logged it, unless the test expects it (see LoggedErrors).
[assembly: KiArena.Testing.LoggedErrorsFailTests]
// Test classes marked RunsLong start first (see TestWorlds).
[assembly: TestCollectionOrderer("KiArena.Testing.LongRunningFirst", "KiArena.Engine.Tests")]

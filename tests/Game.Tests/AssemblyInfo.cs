// A logged error fails the test that logged it, unless the test expects it (see LoggedErrors).
[assembly: KiArena.Testing.LoggedErrorsFailTests]

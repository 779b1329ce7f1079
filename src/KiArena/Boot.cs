namespace KiArena;

/// <summary>What the program shows first. The game's start-up replaces the boot screen here.</summary>
public static class Boot
{
    public static void Start() => BootScreen.Show();
}

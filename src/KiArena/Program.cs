namespace KiArena;

/// <summary>Entry point: wires the game to the desktop backend.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}

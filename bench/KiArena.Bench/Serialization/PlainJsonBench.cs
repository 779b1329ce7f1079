/*
 * Setup turns one filled Profile into JSON text; Write serialises that same object on each call,
 * and Read parses the stored text into a new Profile.
 */
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Serialization;

namespace KiArena.Bench.Serialization;

/// <summary>Writing and reading a profile-sized record, as every auto-save (each 5 s) and every load does.</summary>
[MemoryDiagnoser]
public class PlainJsonBench
{
    [Serializable]
    public sealed class Fighter
    {
        public int id;
        public int level = 1;
        public bool unlocked;
        public float[] stats = [1, 2, 3, 4];
    }

    [Serializable]
    public sealed class Profile
    {
        public int softCurrency = 12345;
        public int hardCurrency = 67;
        public string lastLogin = "12/27/2026 16:00:00";
        /// <summary>
        /// Forty fighters with four stats each; ids 0, 3, 6 up to 39 are unlocked, which makes 14.
        /// </summary>
        public List<Fighter> fighters = [.. Enumerable.Range(0, 40).Select(i => new Fighter { id = i, unlocked = i % 3 == 0 })];
        public SerializableDictionary<string, int> counters = new(Enumerable.Range(0, 30).ToDictionary(i => "mission_" + i, i => i));
        public byte[] stars = new byte[120];
    }

    private readonly Profile profile = new();
    private string text = "";

    /// <summary>
    /// Made once here, so Read times parsing alone.
    /// </summary>
    [GlobalSetup]
    public void Setup() => text = PlainJson.ToJson(profile);

    [Benchmark]
    public int Write() => PlainJson.ToJson(profile).Length;

    /// <summary>
    /// Returning the count uses the parsed result, so the work cannot be dropped as dead code.
    /// </summary>
    [Benchmark]
    public int Read() => PlainJson.FromJson<Profile>(text)!.fighters.Count;
}

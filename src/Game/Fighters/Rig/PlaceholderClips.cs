using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.Rig;

/// <summary>One animation of the placeholder body: its length and the moments of its hit events.</summary>
public sealed record PlaceholderClip(string Name, float Duration, float[] HitEvents);

/// <summary>
/// The animation set of the code-built placeholder body: every name the fighters play, with hit
/// events only at the hit frames of the combo steps and the counter strike.
/// </summary>
public static class PlaceholderClips
{
    private static readonly Dictionary<string, PlaceholderClip> ByName = [];
    private static readonly Dictionary<int, PlaceholderClip> ByHash = [];

    static PlaceholderClips()
    {
        Add(AnimationIndex.IdleName, 1.2f);
        Add(AnimationIndex.GuardName, 0.3f);
        Add("basic_anim/charge", 0.8f);
        Add("basic_anim/jump", 0.6f);
        Add("basic_anim/run", 0.6f);
        Add("basic_anim/run_back", 0.6f);
        Add("basic_anim/hit_01", 0.35f);
        Add("basic_anim/hit_02", 0.35f);
        Add("basic_anim/hit_knock", 0.7f);
        Add(AnimationIndex.DieName, 0.9f);
        Add(AnimationIndex.STUN, 0.8f);
        Add("basic_anim/teleport_in", 0.25f);
        Add("basic_anim/teleport_out", 0.25f);
        Add("attack_basic/counter_prepare", 0.3f);
        Add("attack_basic/counter", 0.45f, 0.15f);
        Add("attack_basic/attack_basic_01", 0.3f, 0.1f);
        Add("attack_basic/attack_basic_02", 0.32f, 0.11f);
        Add("attack_basic/attack_basic_03", 0.34f, 0.12f);
        Add("attack_basic/attack_basic_04", 0.45f, 0.18f);
        Add("attack_basic/basic_attack_03", 0.34f, 0.12f);
        Add("attack_basic/attack_combo", 0.5f, 0.15f, 0.3f);
        Add("fireball_attack_01", 0.5f);
        Add("fireball_attack_02", 0.5f);
        Add("ultimate_skill_start", 1.2f);
    }

    public static IEnumerable<string> Names => ByName.Keys;

    public static PlaceholderClip? Find(string name) => ByName.GetValueOrDefault(name);

    public static PlaceholderClip? Find(int hash) => ByHash.GetValueOrDefault(hash);

    private static void Add(string name, float duration, params float[] hits)
    {
        var clip = new PlaceholderClip(name, duration, hits);
        ByName[name] = clip;
        ByHash[AnimationIndex.StringToHash(name)] = clip;
    }
}

using System.Collections.Concurrent;
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Game.Audio.Synthesis;

namespace KiArena.Game.Audio;

/// <summary>
/// The game's sounds, all synthesised. A clip is made the first time it is asked for (on any thread; a second
/// caller waits for the first) and then shared. <see cref="WarmUp"/> makes the menus' ones on a worker thread
/// at start-up and <see cref="WarmUpFight"/> the fight's as a battle loads, so that no first play has to wait. Clips are immutable and render to the same samples every run.
/// </summary>
public static class SoundLibrary
{
    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        ["menu_click"] = Synthesis.MenuSounds.Click,
        ["menu_back"] = Synthesis.MenuSounds.Back,
        ["menu_choose"] = Synthesis.MenuSounds.Choose,
        ["menu_note"] = Synthesis.MenuSounds.NoteDenied,
        ["menu_ready"] = Synthesis.MenuSounds.Ready,
        ["menu_fight"] = Synthesis.MenuSounds.Fight,
        ["menu_ko"] = Synthesis.MenuSounds.KnockOut,
        ["music_main"] = MainTheme.Build,
        ["fx_hit_1"] = () => FighterSounds.Hit(1),
        ["fx_hit_2"] = () => FighterSounds.Hit(2),
        ["fx_hit_3"] = () => FighterSounds.Hit(3),
        ["fx_hit_4"] = () => FighterSounds.Hit(4),
        ["fx_hit_5"] = () => FighterSounds.Hit(5),
        ["fx_swing_1"] = () => FighterSounds.Swing(1),
        ["fx_swing_2"] = () => FighterSounds.Swing(2),
        ["fx_swing_3"] = () => FighterSounds.Swing(3),
        ["fx_swing_4"] = () => FighterSounds.Swing(4),
        ["fx_block"] = FighterSounds.Block,
        ["fx_counter"] = FighterSounds.Counter,
        ["fx_jump"] = FighterSounds.Jump,
        ["fx_walk"] = FighterSounds.Walk,
        ["fx_dash"] = FighterSounds.Dash,
        ["fx_teleport"] = FighterSounds.Teleport,
        ["fx_charge_start"] = FighterSounds.ChargeStart,
        ["fx_charge_loop"] = FighterSounds.ChargeLoop,
        ["fx_ki_start"] = () => FighterSounds.Aura(rising: true),
        ["fx_ki_end"] = () => FighterSounds.Aura(rising: false),
        ["fx_shot"] = FighterSounds.Shot,
        ["fx_spawn"] = FighterSounds.Spawn,
        ["fx_throw"] = FighterSounds.Throw,
        ["fx_skill_start"] = FighterSounds.SkillStart,
        ["fx_ultimate_charge"] = FighterSounds.UltimateCharge,
        ["fx_beam"] = FighterSounds.Beam,
        ["fx_explosion_1"] = () => FighterSounds.Explosion(1),
        ["fx_explosion_2"] = () => FighterSounds.Explosion(2),
        ["fx_explosion_3"] = () => FighterSounds.Explosion(3),
        ["fx_skill_hit"] = FighterSounds.SkillHit,
        ["fx_ground_smash"] = FighterSounds.GroundSmash,
        ["fx_transform"] = FighterSounds.Transform,
        ["fx_battle_start"] = FighterSounds.BattleStart,
        ["fx_dead"] = FighterSounds.Dead,
        ["fx_ult_orb"] = FighterSounds.OrbHum,
        ["fx_ult_rush"] = FighterSounds.RushWhoosh,
        ["fx_ult_thunder"] = FighterSounds.Thunder,
        ["fx_ult_warp"] = FighterSounds.Warp,
        ["fx_ult_flash"] = FighterSounds.Flash,
        ["fx_ult_whip"] = FighterSounds.Whip,
        ["fx_ult_stars"] = FighterSounds.Stars,
        ["fx_ult_meteor"] = FighterSounds.Meteor,
        ["ult_starfall"] = UltimateSounds.Starfall,
        ["ult_comet"] = UltimateSounds.Comet,
        ["ult_rush"] = UltimateSounds.Rush,
        ["ult_blink"] = UltimateSounds.Blink,
        ["ult_vortex"] = UltimateSounds.Vortex,
        ["ult_gale"] = UltimateSounds.Gale,
        ["ult_eclipse"] = UltimateSounds.Eclipse,
        ["ult_ray"] = UltimateSounds.Ray,
        ["ult_swarm"] = UltimateSounds.Swarm,
        ["ult_thorns"] = UltimateSounds.Thorns,
        ["ult_tide"] = UltimateSounds.Tide,
        ["ult_launch"] = UltimateSounds.Launch,
        ["ult_ground_blast"] = UltimateSounds.GroundBlast,
    };

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);

    /// <summary>Every clip name the library can make.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The clip of a name; null (logged once) for a name the library does not know.</summary>
    public static AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name) || !Recipes.TryGetValue(name, out var recipe))
        {
            Log.Once(LogLevel.Warning, "sound-missing:" + name, $"SoundLibrary: no sound named \"{name}\"");
            return null;
        }
        return Clips.GetOrAdd(name, _ => new Lazy<AudioClip>(recipe, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>The clip of a name when it is already made; never makes it (so the caller never waits).</summary>
    public static bool TryGetReady(string name, out AudioClip? clip)
    {
        clip = null;
        if (Clips.TryGetValue(name, out var lazy) && lazy.IsValueCreated)
        {
            clip = lazy.Value;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Makes the menus' clips and the music on a worker thread (at start-up); the task ends when they are
    /// ready. The fight's clips wait for <see cref="WarmUpFight"/>, so a player in the menus does not hold
    /// them (about 6 MB).
    /// </summary>
    public static Task WarmUp() => WarmUp(fight: false);

    /// <summary>Makes the fight's clips on a worker thread (as a battle loads, well before its first blow).</summary>
    public static Task WarmUpFight() => WarmUp(fight: true);

    private static Task WarmUp(bool fight) => Task.Run(() =>
    {
        foreach (var name in Recipes.Keys)
        {
            if (IsFightClip(name) == fight)
            {
                Get(name);
            }
        }
    });

    private static bool IsFightClip(string name) => !name.StartsWith("menu_", StringComparison.Ordinal) && !name.StartsWith("music_", StringComparison.Ordinal);

    public static string MenuName(MenuSoundIndex index) => index switch
    {
        MenuSoundIndex.BACK => "menu_back",
        MenuSoundIndex.FIGHT => "menu_fight",
        MenuSoundIndex.READY => "menu_ready",
        MenuSoundIndex.KO => "menu_ko",
        MenuSoundIndex.CLICK => "menu_click",
        MenuSoundIndex.CHOOSE => "menu_choose",
        MenuSoundIndex.NOTE => "menu_note",
        _ => "",
    };

    /// <summary>The track of a music index; only the menu theme exists, the other indices have none.</summary>
    public static string MusicName(MusicIndex index) => index == MusicIndex.MAIN ? "music_main" : "";

    /// <summary>
    /// The game's sound for a fighter sound entry. HIT_3 is the clink a blocked combo step plays, so it is
    /// the block's sound rather than a third weight of hit; the blows land with the other four hit sounds.
    /// </summary>
    public static string FighterName(SoundIndex index) => index switch
    {
        SoundIndex.TELEPORT => "fx_teleport",
        SoundIndex.KI_CHARGE_START => "fx_charge_start",
        SoundIndex.KI_CHARGE_LOOP => "fx_charge_loop",
        SoundIndex.JUMP => "fx_jump",
        SoundIndex.ATK_1 => "fx_swing_1",
        SoundIndex.ATK_2 => "fx_swing_2",
        SoundIndex.ATK_3 => "fx_swing_3",
        SoundIndex.ATK_4 => "fx_swing_4",
        SoundIndex.HIT_1 => "fx_hit_1",
        SoundIndex.HIT_2 => "fx_hit_2",
        SoundIndex.HIT_3 => "fx_block",
        SoundIndex.HIT_4 => "fx_hit_4",
        SoundIndex.HIT_5 => "fx_hit_5",
        SoundIndex.NORMAL_SKILL => "fx_shot",
        SoundIndex.FINAL_SKILL_CHARGE => "fx_ultimate_charge",
        SoundIndex.FINAL_SKILL_LAUNCH => "fx_beam",
        SoundIndex.TRANSFORM => "fx_transform",
        SoundIndex.COUNTER => "fx_counter",
        SoundIndex.GROUND_SMASH => "fx_ground_smash",
        SoundIndex.DASH => "fx_dash",
        SoundIndex.START_SKILL => "fx_skill_start",
        SoundIndex.HIT_SKILL => "fx_skill_hit",
        SoundIndex.HIT_SKILL_FINAL => "fx_explosion_3",
        SoundIndex.WALK => "fx_walk",
        SoundIndex.START_BATTLE => "fx_battle_start",
        SoundIndex.HIT_NORMAL_SKILL => "fx_explosion_1",
        SoundIndex.DEAD => "fx_dead",
        SoundIndex.SPAWN_BULLET => "fx_spawn",
        SoundIndex.THROW_BULLET => "fx_throw",
        SoundIndex.START_KI => "fx_ki_start",
        SoundIndex.END_KI => "fx_ki_end",
        _ => "",
    };

    /// <summary>The clip for a sound entry: its named clip, or the game's sound for its index.</summary>
    public static AudioClip? For(SoundData data) => ForFighter(data.clip, data.soundIndex);

    /// <summary>
    /// A fighter entry's clip. The name is a library name, or "fighter/" + the lower-case index name as the
    /// fighter data assets write it; an empty name, or one of that form, takes the game's sound of the index.
    /// </summary>
    public static AudioClip? ForFighter(string? clip, SoundIndex index)
    {
        if (!string.IsNullOrEmpty(clip) && Recipes.ContainsKey(clip))
        {
            return Get(clip);
        }
        if (!string.IsNullOrEmpty(clip) && !(clip.StartsWith(FighterPrefix, StringComparison.Ordinal)
            && Enum.TryParse<SoundIndex>(clip[FighterPrefix.Length..], ignoreCase: true, out var named) && named == index))
        {
            Log.Once(LogLevel.Warning, "sound-entry:" + clip, $"SoundLibrary: no sound named \"{clip}\"; the entry plays the sound of {index}");
        }
        var name = FighterName(index);
        return name.Length == 0 ? null : Get(name);
    }

    private const string FighterPrefix = "fighter/";
}

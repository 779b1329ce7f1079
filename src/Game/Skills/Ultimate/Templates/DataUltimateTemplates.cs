using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Skills.Ultimate.Templates;

/// <summary>
/// The data-driven ultimates of the roster: their controllers, bullets, hit bursts and debris, registered
/// as templates under "Skills/DataUltimate/…". A form names its controller in its ultimate's projectile list.
/// Split by family: Zalthea's in DataDataUltimateTemplates.Zalthea.cs, the rushes in DataDataUltimateTemplates.Rushes.cs,
/// the spells in DataDataUltimateTemplates.Spells.cs.
/// </summary>
public static partial class DataUltimateTemplates
{
    public const string Root = "Skills/DataUltimate/";
    public const string StarBurst = Root + "StarBurst";
    public const string EmberBurst = Root + "EmberBurst";
    public const string RockDebris = Root + "RockDebris";
    public const string CrystalDebris = Root + "CrystalDebris";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool registered;
        public readonly List<string> Controllers = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref bool registered => ref W.registered;

    /// <summary>Every template this file family defines, by path (for the loader's checks and the tests).</summary>
    public static List<string> Controllers => W.Controllers;

    public static void Register()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        Resources.RegisterTemplate(StarBurst, () => UltimateArt.HitBurst("StarBurst", Palette.GoldLight, Palette.Ki));
        Resources.RegisterTemplate(EmberBurst, () => UltimateArt.HitBurst("EmberBurst", Palette.HpLight, Palette.Gold));
        Resources.RegisterTemplate(RockDebris, () => UltimateArt.Debris("RockDebris", Palette.TextSoft, Palette.TextMuted));
        Resources.RegisterTemplate(CrystalDebris, () => UltimateArt.Debris("CrystalDebris", Palette.KiLight, Palette.KiDark));
        RegisterZalthea();
        RegisterRushes();
        RegisterSpells();
    }

    private static void AddController(string path, Func<GameObject> build)
    {
        Controllers.Add(path);
        Resources.RegisterTemplate(path, build);
    }
}

/*
 * Describes an arena as plain data, which ArenaBuilder.Build turns into game objects. A look holds
 * colours, bounds and a few switches, while heights, parallax depths and drawing order are
 * constants in the builder, the same for each arena. The builder reads some values itself, such as
 * the sky, sun, clouds, bounds and weather, and hands the whole look to ArenaScenery to paint the
 * skyline and floor. The required members must be set by each entry in the table; the others fall
 * back to defaults.
 */
using KiArena.Engine.Rendering;

namespace KiArena.Game.Battle;

/// <summary>What sets an arena apart: its sky, light, skyline layers, floor and weather.</summary>
public sealed record ArenaLook
{
    /// <summary>
    /// Goes into the root object's name ("Map_" + Template) and the names of the baked textures,
    /// such as "Arena/CinderMesa/Clouds", so it must differ between looks to keep those names
    /// apart.
    /// </summary>
    public required string Template { get; init; }

    /// <summary>Sky colours from the top of the view down to the horizon.</summary>
    public required Color[] Sky { get; init; }

    /// <summary>
    /// Colours the disc and its additive glow, and is mixed 35% into the lit tops of the clouds.
    /// Both are sized from SunSize: 18 gives a disc 36 units across and a glow 90 across.
    /// </summary>
    public required Color Sun { get; init; }

    /// <summary>Radius of the sun or moon disc in world units.</summary>
    public float SunSize { get; init; } = 14f;

    /// <summary>
    /// Colour and alpha are used apart: the puffs are painted from the opaque colour, then the
    /// alpha fades each cloud's sprite as a whole, so overlapping puffs don't show through one
    /// another. The undersides take 30% of the first sky colour, so Sky can't be empty.
    /// </summary>
    public required Color Cloud { get; init; }

    /// <summary>
    /// A look sets colour only; the far layer's sideways follow of 0.8 is fixed in the builder.
    /// </summary>
    public required Color Far { get; init; }

    public required Color Mid { get; init; }

    public required Color Near { get; init; }

    /// <summary>
    /// The floor's top stays at ArenaBuilder.Ground (-100) whatever the look.
    /// </summary>
    public required Color FloorTop { get; init; }

    public required Color FloorBottom { get; init; }

    public required Color FloorEdge { get; init; }

    /// <summary>
    /// Left unset it is None, the enum's zero value, and the builder then adds no emitter.
    /// </summary>
    public ArenaWeather Weather { get; init; }

    /// <summary>The place its painted layers show (<see cref="ArenaScenery"/>).</summary>
    public ArenaScene Scene { get; init; }

    /// <summary>Sharp peaks (mountains, ice) rather than rolling hills.</summary>
    public bool Jagged { get; init; }

    /// <summary>Pillars or posts on the near layer (ruins, docks, terraces).</summary>
    public bool Pillars { get; init; }

    /// <summary>
    /// The floor reaches half the span plus 500 to each side of x = 0, so -400 to 400 gives 900.
    /// Bounds should stay symmetric to keep that margin even, and must enclose the spawn points at
    /// -45 and 45.
    /// </summary>
    public float Left { get; init; } = -400;

    public float Right { get; init; } = 400;
}

/// <summary>
/// None must stay first, as it is the default. Stars are drawn behind the sun, the others in front
/// of the scenery; a new kind needs its own case in ArenaBuilder.AddWeather, or its emitter keeps
/// default settings.
/// </summary>
public enum ArenaWeather { None, Stars, Snow, Embers, Motes }

/// <summary>The six arenas of the battle-map table, by template name.</summary>
public static class ArenaLooks
{
    public static readonly ArenaLook[] All =
    [
        new()
        {
            // Dusk over a red-rock mesa.
            Template = "CinderMesa",
            Scene = ArenaScene.Mesa,
            Sky = [Color.FromHex("#2B1B4D"), Color.FromHex("#8A3A6A"), Color.FromHex("#F07A3A"), Color.FromHex("#FFC46A")],
            Sun = Color.FromHex("#FFB04A"), SunSize = 18,
            Cloud = Color.FromHex("#C8607A").WithAlpha(0.55f),
            Far = Color.FromHex("#6A2E4A"), Mid = Color.FromHex("#8C3A2E"), Near = Color.FromHex("#5A2418"),
            FloorTop = Color.FromHex("#B0563A"), FloorBottom = Color.FromHex("#4A1E14"), FloorEdge = Color.FromHex("#E0875A"),
            Weather = ArenaWeather.Motes,
        },
        new()
        {
            // Dawn on the harbour wall.
            Template = "TidewallDocks",
            Scene = ArenaScene.Docks,
            Sky = [Color.FromHex("#3A5A9A"), Color.FromHex("#9A8AC8"), Color.FromHex("#F8B8A0"), Color.FromHex("#FFE8C0")],
            Sun = Color.FromHex("#FFE0A0"), SunSize = 12,
            Cloud = Color.FromHex("#FFD8D0").WithAlpha(0.65f),
            Far = Color.FromHex("#6A7AAA"), Mid = Color.FromHex("#3A6A8C"), Near = Color.FromHex("#4A3A30"),
            FloorTop = Color.FromHex("#8C6A4A"), FloorBottom = Color.FromHex("#2A1E18"), FloorEdge = Color.FromHex("#C89A6A"),
            Pillars = true,
        },
        new()
        {
            // Noon on a high terrace.
            Template = "SkyreachTerrace",
            Scene = ArenaScene.Terrace,
            Sky = [Color.FromHex("#1E6AD8"), Color.FromHex("#4A9AF0"), Color.FromHex("#9AD0FF"), Color.FromHex("#E0F4FF")],
            Sun = Color.FromHex("#FFF8D0"), SunSize = 11,
            Cloud = Color.White.WithAlpha(0.85f),
            Far = Color.FromHex("#8AB0D8"), Mid = Color.FromHex("#5A9A6A"), Near = Color.FromHex("#3A7A4A"),
            FloorTop = Color.FromHex("#D8C8A0"), FloorBottom = Color.FromHex("#6A5A40"), FloorEdge = Color.FromHex("#FFF0C8"),
            Pillars = true,
        },
        new()
        {
            // An icy mountain pass.
            Template = "FrostveilPass",
            Scene = ArenaScene.Pass,
            Sky = [Color.FromHex("#5A7AA8"), Color.FromHex("#9AB8D8"), Color.FromHex("#D8E8F4"), Color.FromHex("#F4FAFF")],
            Sun = Color.FromHex("#FFFFFF"), SunSize = 9,
            Cloud = Color.FromHex("#F0F6FF").WithAlpha(0.7f),
            Far = Color.FromHex("#B8CCE4"), Mid = Color.FromHex("#8AA8CC"), Near = Color.FromHex("#5A789C"),
            FloorTop = Color.FromHex("#E8F4FF"), FloorBottom = Color.FromHex("#6A88AC"), FloorEdge = Color.FromHex("#FFFFFF"),
            Weather = ArenaWeather.Snow, Jagged = true,
        },
        new()
        {
            // Moonlit ruins at night.
            Template = "VerdantRuins",
            Scene = ArenaScene.Ruins,
            Sky = [Color.FromHex("#060818"), Color.FromHex("#101A3A"), Color.FromHex("#1E3A5A"), Color.FromHex("#2E5A6A")],
            Sun = Color.FromHex("#E8F0FF"), SunSize = 10,
            Cloud = Color.FromHex("#3A4A6A").WithAlpha(0.6f),
            Far = Color.FromHex("#14243A"), Mid = Color.FromHex("#1A3A34"), Near = Color.FromHex("#22302A"),
            FloorTop = Color.FromHex("#3A5A44"), FloorBottom = Color.FromHex("#0E1A14"), FloorEdge = Color.FromHex("#6A9A74"),
            Weather = ArenaWeather.Stars, Pillars = true,
        },
        new()
        {
            // The rim of a volcanic crater.
            Template = "ObsidianCrater",
            Scene = ArenaScene.Crater,
            Sky = [Color.FromHex("#120608"), Color.FromHex("#3A0E0E"), Color.FromHex("#8A2A14"), Color.FromHex("#E05A1A")],
            Sun = Color.FromHex("#FF6A2A"), SunSize = 22,
            Cloud = Color.FromHex("#2A1414").WithAlpha(0.7f),
            Far = Color.FromHex("#2A0E0E"), Mid = Color.FromHex("#1E0A0A"), Near = Color.FromHex("#140808"),
            FloorTop = Color.FromHex("#3A2A2E"), FloorBottom = Color.FromHex("#0A0608"), FloorEdge = Color.FromHex("#FF7A2A"),
            Weather = ArenaWeather.Embers, Jagged = true,
        },
    ];
}

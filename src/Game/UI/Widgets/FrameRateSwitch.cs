using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.UI.Widgets;

/// <summary>
/// The frame-rate readout a player can call up: one object made at start-up that outlives every scene
/// change (<see cref="PersistentObject"/>), holding a hidden <see cref="FPSDisplay"/>. F3 shows or hides it
/// anywhere in the game, and so does the settings popup's "FPS" switch. The profile keeps the choice: the
/// readout starts hidden and shows again once the profile is loaded (<see cref="ShowSaved"/>).
/// </summary>
public sealed class FrameRateSwitch : Component
{
    public const Key ToggleKey = Key.F3;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public FrameRateSwitch? instance;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref FrameRateSwitch? instance => ref W.instance;

    /// <summary>The readout's object (inactive while hidden); null before start-up made it.</summary>
    public static GameObject? Readout => instance is { IsAlive: true } ? instance.readout : null;

    /// <summary>True while the readout shows.</summary>
    public static bool Shown => Readout?.ActiveSelf ?? false;

    private GameObject? readout;

    /// <summary>Makes the switch once per run (a second call, as from a reloaded start scene, keeps the first).</summary>
    public static void Ensure()
    {
        if (instance is { IsAlive: true })
        {
            return;
        }

        var holder = new GameObject("FrameRate");
        holder.AddComponent<PersistentObject>();
        holder.AddComponent<FrameRateSwitch>();
    }

    /// <summary>Shows or hides the readout as the loaded profile last left it (called once the profile is loaded).</summary>
    public static void ShowSaved() => Readout?.SetActive(Singleton<GameData>.I.GetFrameRateStatus());

    /// <summary>Remembers in the profile whether the readout shows, for the next launch.</summary>
    public static void Remember(bool shown) => Singleton<GameData>.I.SetFrameRateStatus(shown);

    protected override void Awake()
    {
        instance = this;
        readout = new GameObject("FrameRateReadout");
        readout.Transform.SetParent(Transform, worldPositionStays: false);
        readout.SetActive(false);
        readout.AddComponent<FPSDisplay>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey) && readout != null)
        {
            readout.SetActive(!readout.ActiveSelf);
            Remember(readout.ActiveSelf);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

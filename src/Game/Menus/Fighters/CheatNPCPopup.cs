using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// A developer's tool that fixes the opponent of the next versus, survival or training battle (and notes an
/// arena and a second-player switch that nothing reads). The shipped game registers no template for it and
/// fighter selection destroys its button, so a player can never open it; only its opponent list is read,
/// by fighter selection's fight button, and it stays null unless the tool has run.
/// </summary>
public sealed class CheatNPCPopup : BaseUIMenu
{
    public const string Identifier = "Popup/CheatNPCPopup";

    public Button? OkButton;
    public Button? BackButton;
    public Button?[] ButtonCancelCharacter = new Button?[1];
    public Button? FighterButtonTemplate;
    public Button? SecondPlayerController;
    public Button?[] MapButton = [];

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int[]? sSelectCharacters;
        public int sSelectMap = -1;
        public bool s2ndPlayer;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The fixed opponents (-1 = random); null until the tool first comes alive.</summary>
    public static ref int[]? sSelectCharacters => ref W.sSelectCharacters;

    public static ref int sSelectMap => ref W.sSelectMap;

    public static ref bool s2ndPlayer => ref W.s2ndPlayer;

    static CheatNPCPopup()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            sSelectCharacters = null;
            sSelectMap = -1;
            s2ndPlayer = false;
        };
    }

    protected override void Awake()
    {
        _UILayer = eUILayer.Popup;
        base.Awake();
        OkButton?.OnClick.AddListener(Pop);
        BackButton?.OnClick.AddListener(() =>
        {
            if (sSelectCharacters != null)
            {
                Array.Fill(sSelectCharacters, -1);
            }
            Pop();
        });
        SecondPlayerController?.OnClick.AddListener(() =>
        {
            s2ndPlayer = !s2ndPlayer;
            Update2ndController();
        });
        ButtonCancelCharacter[0]?.OnClick.AddListener(() => OnCancelCharacter(0));
        if (FighterButtonTemplate != null)
        {
            foreach (var row in ConfigDataManager.configFighter?.records ?? [])
            {
                var copy = GameObject.Instantiate(FighterButtonTemplate.GameObject, FighterButtonTemplate.Transform.Parent);
                if (copy.GetComponent<Image>() is { } image)
                {
                    image.Sprite = FighterPortraits.Full(row);
                }
                var id = row.id;
                copy.GetComponent<Button>()?.OnClick.AddListener(() => OnSelectCharacter(id));
            }
            FighterButtonTemplate.GameObject.SetActive(false);
        }
        sSelectCharacters = [-1];
        for (var i = 0; i < MapButton.Length; i++)
        {
            var map = i;
            MapButton[i]?.OnClick.AddListener(() => OnSelectMap(map));
        }
    }

    public override void Init()
    {
        base.Init();
        sSelectCharacters = [-1];
        UpdateSelected();
        Update2ndController();
    }

    /// <summary>Puts a fighter in the first empty slot; nothing when it is already chosen or no slot is free.</summary>
    public void OnSelectCharacter(int id)
    {
        var slots = sSelectCharacters ??= [-1];
        if (Array.IndexOf(slots, id) >= 0)
        {
            return;
        }
        var free = Array.IndexOf(slots, -1);
        if (free < 0)
        {
            return;
        }
        slots[free] = id;
        UpdateSelected();
    }

    /// <summary>Empties a slot; the list becomes one slot holding the old first entry.</summary>
    public void OnCancelCharacter(int index)
    {
        var slots = sSelectCharacters ?? [-1];
        if (index >= 0 && index < slots.Length)
        {
            slots[index] = -1;
        }
        sSelectCharacters = [slots.Length > 0 ? slots[0] : -1];
        UpdateSelected();
    }

    /// <summary>Notes the arena choice (-1 for an index past the arena table); its button is the one not clickable.</summary>
    public void OnSelectMap(int index)
    {
        var maps = ConfigDataManager.configBattleMap?.records.Count ?? 0;
        sSelectMap = index < maps ? index : -1;
        for (var i = 0; i < MapButton.Length; i++)
        {
            if (MapButton[i] is { } button)
            {
                button.Interactable = i != index;
            }
        }
    }

    private void UpdateSelected()
    {
        var slots = sSelectCharacters ?? [];
        for (var i = 0; i < ButtonCancelCharacter.Length; i++)
        {
            if (ButtonCancelCharacter[i]?.GameObject.GetComponent<Image>() is { } image)
            {
                var id = i < slots.Length ? slots[i] : -1;
                image.Sprite = id < 0 ? null : FighterPortraits.Full(ConfigDataManager.configFighter?.GetRecord(id));
            }
        }
    }

    private void Update2ndController()
    {
        if (SecondPlayerController?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = s2ndPlayer ? KiArena.Game.UI.Style.Palette.Success : KiArena.Game.UI.Style.Palette.Hp;
        }
    }
}

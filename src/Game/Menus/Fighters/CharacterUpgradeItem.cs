using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// One row of the fighter upgrade list: the fighter on a backdrop of its rarity, its pieces toward the next
/// unlock or upgrade, and the top-level marker. A tap with enough pieces asks for the gold confirmation,
/// which changes nothing (no price is taken: the list is not part of the game's economy).
/// </summary>
public sealed class CharacterUpgradeItem : BaseUIComp
{
    public Sprite?[] BackgroundSprite = new Sprite?[(int)CharacterRarity.NUM];
    public Button? UnlockButton;
    public Image? UnlockProgressImage;
    public Text? UnlockProgressText;
    public Button? UpgradeButton;
    public Image? UpgradeProgressImage;
    public Text? UpgradeProgressText;
    public GameObject? MaxObject;
    public Image? Background;
    public Text? CharacterName;
    public Text? PowerText;
    public Text? RarityText;
    public Image? CharacterImage;

    private ConfigFighterRecord? mConfig;
    private bool mBound;

    public ConfigFighterRecord? Fighter => mConfig;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (mConfig != null)
        {
            UpdateUI();
        }
    }

    public void SetData(ConfigFighterRecord row)
    {
        Bind();
        mConfig = row;
        var rarity = Math.Clamp((int)row.rarity, 0, (int)CharacterRarity.NUM - 1);
        if (Background != null)
        {
            Background.Sprite = BackgroundSprite[rarity] ?? Background.Sprite;
        }
        if (CharacterName != null)
        {
            CharacterName.Content = row.name;
        }
        if (CharacterImage != null)
        {
            CharacterImage.Sprite = FighterPortraits.Full(row);
            CharacterImage.PreserveAspect = true;
        }
        if (RarityText != null)
        {
            RarityText.Content = ((CharacterRarity)rarity).ToString();
            RarityText.Color = Color.FromHex(CharacterUpgradeInfo.RarityTextColor[rarity]);
        }
        UpdateUI();
    }

    /// <summary>Top level: only the marker. Level 0: the unlock bar; above: the upgrade bar; pieces out of the rarity's cost.</summary>
    public void UpdateUI()
    {
        if (mConfig == null)
        {
            return;
        }
        var p = GameData.I.GetCharacterProgress(mConfig.id);
        var max = p.CurrentLevel >= CharacterUpgradeInfo.MaxLevel;
        MaxObject?.SetActive(max);
        UnlockButton?.GameObject.SetActive(!max && p.CurrentLevel == 0);
        UpgradeButton?.GameObject.SetActive(!max && p.CurrentLevel > 0);
        if (!max)
        {
            var cost = PieceCost;
            var text = $"{p.CurrentPiece.ToString(CultureInfo.InvariantCulture)}/{cost.ToString(CultureInfo.InvariantCulture)}";
            var fill = cost <= 0 ? 1f : Math.Clamp(p.CurrentPiece / (float)cost, 0f, 1f);
            var (bar, label) = p.CurrentLevel == 0 ? (UnlockProgressImage, UnlockProgressText) : (UpgradeProgressImage, UpgradeProgressText);
            if (bar != null)
            {
                bar.FillAmount = fill;
            }
            if (label != null)
            {
                label.Content = text;
            }
        }
        if (PowerText != null)
        {
            PowerText.Content = "Power: XXXX";
        }
    }

    private int Rarity => mConfig == null ? 0 : Math.Clamp((int)mConfig.rarity, 0, (int)CharacterRarity.NUM - 1);

    private int PieceCost => CharacterUpgradeInfo.RarityPieceCost[Rarity];

    /// <summary>With enough pieces: the gold question ("UNLOCK" at level 0, else "UPGRADE"), whose Yes changes nothing.</summary>
    public void OnClicked()
    {
        if (mConfig == null || (MaxObject != null && MaxObject.ActiveSelf))
        {
            return;
        }
        var p = GameData.I.GetCharacterProgress(mConfig.id);
        if (p.CurrentLevel >= CharacterUpgradeInfo.MaxLevel || p.CurrentPiece < PieceCost)
        {
            return;
        }
        var gold = CharacterUpgradeInfo.RarityGoldCost[Rarity].ToString(CultureInfo.InvariantCulture);
        CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Question(p.CurrentLevel > 0 ? "UPGRADE" : "UNLOCK", $"It will cost {gold} Gold", null, OnConfirmUnlock));
        UISounds.Play(UISound.Click);
    }

    private static void OnConfirmUnlock()
    {
    }

    private void Bind()
    {
        if (mBound)
        {
            return;
        }
        mBound = true;
        UnlockButton?.OnClick.AddListener(OnClicked);
        UpgradeButton?.OnClick.AddListener(OnClicked);
    }
}

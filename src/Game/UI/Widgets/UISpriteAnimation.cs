using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>
/// Cycles a list of sprites on its image, one every <see cref="SwapDelay"/> seconds of game time (so it stops
/// while the game is paused). Each showing starts at a random sprite so several copies do not run in step.
/// </summary>
public sealed class UISpriteAnimation : Component
{
    public Sprite[] SpriteList = [];
    public float SwapDelay = 0.1f;

    private int mCurrentIndex;
    private int mOffsetIndex;
    private Image? mUIImage;

    protected override void Awake()
    {
        if (SwapDelay <= 0.01f)
        {
            SwapDelay = 0.1f;
        }
        mUIImage = GameObject.GetComponent<Image>();
        if (mUIImage != null && SpriteList.Length > 0)
        {
            mUIImage.Sprite = SpriteList[0];
        }
    }

    protected override void OnEnable() => mOffsetIndex = SpriteList.Length > 0 ? Rng.Range(0, SpriteList.Length) : 0;

    protected override void Update()
    {
        if (SpriteList.Length == 0 || mUIImage == null)
        {
            return;
        }
        var i = (int)((mOffsetIndex + (long)MathF.Round(Time.ScaledTime / SwapDelay)) % SpriteList.Length);
        if (i != mCurrentIndex)
        {
            mCurrentIndex = i;
            mUIImage.Sprite = SpriteList[i];
        }
    }
}

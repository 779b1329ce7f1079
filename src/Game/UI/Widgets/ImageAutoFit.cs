using KiArena.Engine.Core;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>Scales its image, when it starts, until the sprite covers its rectangle without distortion; optionally removes itself then.</summary>
public sealed class ImageAutoFit : Component
{
    public bool AutoDestroy;

    protected override void Start()
    {
        var image = GameObject.GetComponent<Image>();
        var rect = GameObject.GetComponent<RectTransform>();
        if (image?.Sprite is { } sprite && rect != null && sprite.Rect.Height > 0 && rect.Height > 0 && rect.Width > 0)
        {
            var r1 = sprite.Rect.Width / sprite.Rect.Height;
            var r2 = rect.Width / rect.Height;
            var k = r1 <= r2 ? r2 / r1 : r1 / r2;
            Transform.LocalScale *= k;
        }
        if (AutoDestroy)
        {
            GameObject.Destroy(this);
        }
    }
}

using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Fighters.Rig;

/// <summary>What the fighter needs of an animator beyond the animator interface: the current name, clearing track 0, the skin.</summary>
public static class FighterAnimation
{
    /// <summary>Name of the animation on track 0; null when the track is empty.</summary>
    public static string? CurrentName(QvBaseAnimator? animator) => animator switch
    {
        QvSkeletonAnimator s => s.SkeletionAni?.AnimationName,
        PlaceholderSkeletonAnimator p => p.CurrentAnimationName,
        _ => null,
    };

    /// <summary>Empties track 0 at once (an empty animation with no mix).</summary>
    public static void ClearTrack(QvBaseAnimator? animator)
    {
        switch (animator)
        {
            case QvSkeletonAnimator s:
                s.SkeletionAni?.AnimationState?.SetEmptyAnimation(track: 0, mixDuration: 0);
                break;
            case PlaceholderSkeletonAnimator p:
                p.ClearTrack();
                break;
        }
    }

    public static void SetSkin(QvBaseAnimator? animator, string? skin)
    {
        if (string.IsNullOrEmpty(skin))
        {
            return;
        }

        switch (animator)
        {
            case QvSkeletonAnimator s:
                s.SkeletionAni?.SetSkin(skin);
                break;
            case PlaceholderSkeletonAnimator p:
                p.SetSkin(skin);
                break;
        }
    }
}

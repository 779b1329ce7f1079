using KiArena.Engine.Core;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>Shows the new or the old bottom of a reward offer by the remote setting "x2_nothanks".</summary>
public sealed class ChangeNewButtonRemote : BaseUIComp
{
    public GameObject? BottomOld;
    public GameObject? BottomNew;

    protected override void OnEnable()
    {
        var useNew = GameRemoteConfig.IsInstanceValid() && GameRemoteConfig.I.ChangeNoThanks;
        BottomNew?.SetActive(useNew);
        BottomOld?.SetActive(!(BottomNew?.ActiveInHierarchy ?? false));
    }
}

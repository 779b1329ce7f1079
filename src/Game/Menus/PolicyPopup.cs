using KiArena.Engine.Core;
using System.Collections;
using KiArena.Engine.UI;
using KiArena.Game.Battle;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Menus;

/// <summary>
/// The privacy notice ("Popup/PolicyPopup"): one OK button. Its showing and its closing are reported once
/// the cloud gate has an instance, by routines on the app shell so they outlive the popup;
/// <see cref="IsClosedPolicyPopup"/> is false while it is shown.
/// </summary>
public sealed class PolicyPopup : BaseUIMenu
{
    public const string Identifier = "Popup/PolicyPopup";

    public Button? ButtonOk;
    private bool mBound;

    static PolicyPopup()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => IsClosedPolicyPopup = true;
    }

    public PolicyPopup() => _UILayer = eUILayer.Popup;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool IsClosedPolicyPopup = true;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static bool IsClosedPolicyPopup { get => W.IsClosedPolicyPopup; private set => W.IsClosedPolicyPopup = value; }

    public override void Init()
    {
        IsClosedPolicyPopup = false;
        base.Init();
        if (!mBound)
        {
            mBound = true;
            ButtonOk?.OnClick.AddListener(Pop);
        }
        BattleRunner.Host.StartRoutine(WhenCloudReady(GameTracking.EnterPolicy));
    }

    public override void Pop()
    {
        if (!IsOpen)
        {
            return;
        }
        base.Pop();
        IsClosedPolicyPopup = true;
        BattleRunner.Host.StartRoutine(WhenCloudReady(GameTracking.ExitPolicy));
    }

    public override void HandleSafeChoice() => ButtonOk?.Click();

    private static IEnumerator WhenCloudReady(Action report)
    {
        while (!CloudInstance.HasInstance)
        {
            yield return null;
        }
        report();
    }
}

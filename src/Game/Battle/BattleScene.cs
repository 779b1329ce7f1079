using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Engine.Scenes;
using KiArena.Game.Fighters;
using KiArena.Game.Skills;
using KiArena.Game.UI.Controls;

namespace KiArena.Game.Battle;

/// <summary>
/// The battle's content: the scene "Battle" (camera rig, side markers, touch controls, battle manager),
/// the screens "UI/PreBattle" and "UI/BattleMenu", the pause and result popups, and the six arenas "Map/{0}". Call
/// <see cref="Register"/> once at start-up (and again after an engine reset).
/// </summary>
public static class BattleScene
{
    public const string SceneName = "Battle";
    public const string PreBattlePath = "UI/PreBattle";
    public const string BattleMenuPath = "UI/BattleMenu";

    /// <summary>The battle's popups: pause, defeat, victory and story victory.</summary>
    private static readonly (string Path, Func<GameObject> Build)[] Popups =
    [
        ("UI/" + Data.GlobalInfo.UIPopupPause, PausePopupTemplate.Build),
        ("UI/" + Data.GlobalInfo.UIPopupLose, LosePopupTemplate.Build),
        ("UI/" + Data.GlobalInfo.UIPopupWin, WinPopupTemplate.Build),
        ("UI/" + Data.GlobalInfo.UIPopupWinStory, WinStoryPopupTemplate.Build),
    ];

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        Resources.RegisterTemplate(PreBattlePath, PreBattleTemplate.Build);
        Resources.RegisterTemplate(BattleMenuPath, BattleMenuTemplate.Build);
        foreach (var (path, build) in Popups)
        {
            Resources.RegisterTemplate(path, build);
        }

        foreach (var look in ArenaLooks.All)
        {
            var captured = look;
            Resources.RegisterTemplate("Map/" + look.Template, () => ArenaBuilder.Build(captured));
        }

        SkillTemplates.Register();
    }

    /// <summary>Forgets the battle's screens and arenas again (tests that must leave no battle behind).</summary>
    public static void Unregister()
    {
        Resources.UnregisterTemplate(PreBattlePath);
        Resources.UnregisterTemplate(BattleMenuPath);
        foreach (var (path, _) in Popups)
        {
            Resources.UnregisterTemplate(path);
        }

        foreach (var look in ArenaLooks.All)
        {
            Resources.UnregisterTemplate("Map/" + look.Template);
        }
    }

    /// <summary>Builds the battle scene's objects in the active scene.</summary>
    public static void Build(Scene scene)
    {
        var rig = new GameObject("BattleCamera");
        rig.Transform.Position = ArenaBuilder.ViewCentre;
        var cameraObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = 52;
        camera.Depth = 10;
        camera.BackgroundColor = Color.FromHex("#0F0B2B");
        cameraObj.AddComponent<CameraShake>();
        var black = new GameObject("BlackFX");
        black.Transform.SetParent(cameraObj.Transform, worldPositionStays: false);
        var blackFx = black.AddComponent<SpriteRenderer>();
        blackFx.Sprite = new Sprite(Texture.Solid("BattleBlack", 4, 4, Color.Black), pixelsPerUnit: 4 / 1000f);
        blackFx.SortingOrder = -400;
        blackFx.Alpha = 0;
        black.SetActive(false);
        var battleCamera = rig.AddComponent<BattleCamera>();
        battleCamera.BlackFX = blackFx;

        var p1 = Marker("P1Indicator", Color.FromHex("#FF5A4A"));
        var p2 = Marker("P2Indicator", Color.FromHex("#4AB8FF"));
        ControlBindings.CreateRig(BattleManager.TouchControlRigName);
        TouchControls.Hide(animated: false);
        var manager = new GameObject("BattleManager").AddComponent<BattleManager>();
        manager.P1Indicator = p1;
        manager.P2Indicator = p2;
    }

    /// <summary>A small arrow over a fighter's head, hidden until a mirror match needs it.</summary>
    private static CharacterIndicator Marker(string name, Color color)
    {
        var obj = new GameObject(name);
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var shape = arrow.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Polygon;
        shape.Points = [new Vector2(-5, 6), new Vector2(5, 6), new Vector2(0, 0)];
        shape.FillColor = color;
        shape.OutlineColor = Color.Black;
        shape.OutlineWidth = 0.8f;
        shape.SortingOrder = 300;
        var indicator = obj.AddComponent<CharacterIndicator>();
        indicator.offset = new Vector2(0, 66);
        obj.SetActive(false);
        return indicator;
    }
}

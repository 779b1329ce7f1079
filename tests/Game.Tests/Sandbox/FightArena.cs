using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Battle;

namespace KiArena.Testing;

/// <summary>
/// A plain arena for headless fights and the fight benchmark: a floor whose top is at y = 0 ("bottom"
/// on "MAP"), two side walls ("left", "right" on "WALL"), a camera with the battle camera, and the
/// battle manager.
/// </summary>
public static class FightArena
{
    public const float HalfWidth = 135f;

    public static BattleManager Build()
    {
        var map = new GameObject("Arena") { Tag = "MAP" };
        AddBox(map, "bottom_floor", "MAP", new Vector2(0, -50), new Vector2(HalfWidth * 4, 100));
        AddBox(map, "left_wall", "WALL", new Vector2(-HalfWidth - 20, 100), new Vector2(40, 600));
        AddBox(map, "right_wall", "WALL", new Vector2(HalfWidth + 20, 100), new Vector2(40, 600));
        var cameraObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.Position = new Vector2(0, 60);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = 80;
        cameraObj.AddComponent<BattleCamera>();
        return new GameObject("BattleManager").AddComponent<BattleManager>();
    }

    private static void AddBox(GameObject parent, string name, string layer, Vector2 centre, Vector2 size)
    {
        var obj = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = centre;
        obj.AddComponent<BoxCollider2D>().Size = size;
    }
}

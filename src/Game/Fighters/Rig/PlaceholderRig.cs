using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Fighters.Rig;

/// <summary>
/// A code-built body used where a form's skeleton template is missing: a shaded capsule with fists
/// and feet carrying "GameHitPoint" transforms, animated by <see cref="PlaceholderSkeletonAnimator"/>.
/// Authored at 1/20 scale with its origin at the feet, like the skeleton templates.
/// </summary>
public static class PlaceholderRig
{
    public const string Path = "Fighters/PlaceholderRig";

    public static void Register() => Resources.RegisterTemplate(Path, Build);

    public static GameObject Build()
    {
        var root = new GameObject("PlaceholderSkeleton");
        root.AddComponent<PlaceholderSkeletonAnimator>();
        var body = root.AddComponent<ShapeRenderer>();
        body.Shape = ShapeKind.Capsule;
        body.Size = new Vector2(0.7f, 2.2f);
        body.FillColor = new Color(0.85f, 0.55f, 0.3f);
        body.OutlineColor = new Color(0.1f, 0.05f, 0.05f);
        body.OutlineWidth = 0.05f;
        AddPoint(root, "fist_front", new Vector2(0.45f, 1.3f));
        AddPoint(root, "fist_back", new Vector2(0.25f, 1.25f));
        AddPoint(root, "foot_front", new Vector2(0.3f, 0.1f));
        return root;
    }

    private static void AddPoint(GameObject root, string bone, Vector2 at)
    {
        var b = new GameObject(bone);
        b.Transform.SetParent(root.Transform, worldPositionStays: false);
        b.Transform.LocalPosition = at;
        var point = new GameObject(BaseCharacter.HitPointName);
        point.Transform.SetParent(b.Transform, worldPositionStays: false);
    }
}

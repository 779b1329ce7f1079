using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// The fighters' skeletons, made in code. <see cref="Register"/> puts, for every fighter and each of its
/// three possible forms, a skeleton template at "FighterBody/{Fighter}_{n}" (the value a form's
/// <c>animatorController</c> names) whose skin is the form's name (its <c>skinConfigs</c>). A template is a
/// <see cref="SkeletonAnimation"/> at 1/20 scale playing the idle loop, an after-image trail (off), follower
/// objects named after the bones effects follow, and a "GameHitPoint" on each fist and foot.
/// </summary>
public static class FighterArt
{
    public const string HitPointName = "GameHitPoint";

    /// <summary>Forms registered per fighter (the fighter table uses at most three).</summary>
    public const int MaxForms = 3;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<string, SkeletonData> DataByFighter = new(StringComparer.OrdinalIgnoreCase);
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<string, SkeletonData> DataByFighter => W.DataByFighter;

    /// <summary>Registers every fighter's templates (cheap; the skeletons are built on first load). Safe to call again.</summary>
    public static void Register()
    {
        foreach (var style in FighterStyles.All)
        {
            for (var n = 1; n <= MaxForms; n++)
            {
                var form = $"{style.Name}_{n}";
                var path = FighterForms.TemplatePath(form);
                if (!Resources.HasTemplate(path))
                {
                    Resources.RegisterTemplate(path, () => BuildTemplate(form));
                }
            }
        }
    }

    /// <summary>The skeleton data of a fighter (all its forms as skins), built once per run.</summary>
    public static SkeletonData GetData(string fighter)
    {
        var name = FighterForms.FighterOf(fighter);
        if (!DataByFighter.TryGetValue(name, out var data))
        {
            data = Create(FighterStyles.Get(name));
            DataByFighter[name] = data;
        }
        // Registered again on each call: a reset of the resources must not lose it.
        Resources.RegisterAsset(FighterForms.DataFolder + "/" + name, data);
        return data;
    }

    /// <summary>Builds a fighter's skeleton data: the rig, its slots, one skin per form and every animation.</summary>
    public static SkeletonData Create(FighterStyle style)
    {
        var data = new SkeletonData { Name = style.Name };
        var proportions = FighterRig.Build(data, style);
        FighterSlots.Build(data);
        for (var level = 0; level < MaxForms; level++)
        {
            var skin = data.GetOrAddSkin($"{style.Name}_{level + 1}");
            FighterParts.Draw(data, skin, FighterForms.ForLevel(style, level), proportions, level);
        }
        // A skeleton shown without a skin looks like the base form.
        var base1 = data.FindSkin($"{style.Name}_1")!;
        var defaults = data.GetOrAddSkin("default");
        foreach (var (slot, name, attachment) in base1.Entries)
        {
            defaults.SetAttachment(slot, name, attachment);
        }
        FighterAnimations.Build(data, proportions);
        return data;
    }

    /// <summary>Builds the object a form's template holds (see the class summary).</summary>
    public static GameObject BuildTemplate(string form)
    {
        var go = new GameObject(form);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = GetData(form);
        skeleton.InitialSkinName = form;
        skeleton.InitialAnimation = FighterAnimations.Idle;
        skeleton.InitialLoop = true;
        go.AddComponent<SkeletonAfterImage>().Enabled = false;
        go.AddComponent<StrikeTrail>();
        go.AddComponent<LandingSquash>();
        foreach (var bone in FighterRig.FollowedBones)
        {
            var follower = BoneFollower.Create(skeleton, bone, bone);
            if (Array.IndexOf(FighterRig.HitBones, bone) >= 0)
            {
                var hit = new GameObject(HitPointName);
                hit.Transform.SetParent(follower.Transform, worldPositionStays: false);
                // The middle of the fist, or the ball of the foot.
                hit.Transform.LocalPosition = bone.StartsWith("hand", StringComparison.Ordinal) ? new Vector2(0.08f, 0) : new Vector2(0.14f, -0.03f);
            }
        }
        return go;
    }

    /// <summary>Forgets the built skeletons (tests that change styles).</summary>
    internal static void ClearCache() => DataByFighter.Clear();
}

/*
 * Checks loaded power forms and returns the problems as text instead of throwing or repairing
 * anything. CharacterInfoLoader runs Check the first time it loads an asset path, logs each line
 * as a warning and still hands out the form. Check tests the form's own numbers and lists, then
 * its skeleton and templates, and last the checks that the skills have installed through
 * SkillChecks. CheckForms is separate and compares the forms of one fighter with each other.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;

namespace KiArena.Game.Fighters.Data;

/// <summary>The loader check of a form asset: what is missing or wrong, one line each.</summary>
public static class CharacterInfoValidator
{
    /// <summary>
    /// Runs once, before the first use of the class, so the reset handler is subscribed a single
    /// time.
    /// </summary>
    static CharacterInfoValidator()
    {
        // Drops the installed delegate on an engine reset. The skills' registration has to run
        // again afterwards, or forms are checked without the skill part.
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => SkillChecks = null;
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Func<CharacterInfo, IEnumerable<string>>? SkillChecks;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// The checks the skills add for a form's ultimate, run after the fighter's own; the skills' template
    /// registration installs them, and without them a form is checked on the fighter's side only.
    /// </summary>
    public static Func<CharacterInfo, IEnumerable<string>>? SkillChecks { get => W.SkillChecks; set => W.SkillChecks = value; }

    /// <summary>Hit entries every fighter's states and skills ask for.</summary>
    public static readonly HitDataIndexName[] RequiredHits =
    [
        HitDataIndexName.ATK_COMBO_1, HitDataIndexName.ATK_COMBO_2, HitDataIndexName.ATK_COMBO_3, HitDataIndexName.ATK_COMBO_4,
        HitDataIndexName.NORMAL_MOVE, HitDataIndexName.ULTIMATE_MOVE_0, HitDataIndexName.SUPER_ATK_1, HitDataIndexName.SUPER_ATK_2,
        HitDataIndexName.SUPER_ATK_PUSH, HitDataIndexName.DASH_ATK, HitDataIndexName.COUNTER, HitDataIndexName.COUNTER_ATK,
        HitDataIndexName.ULTIMATE_MOVE_1, HitDataIndexName.ULTIMATE_MOVE_2, HitDataIndexName.ULTIMATE_MOVE_LOSE,
    ];

    /// <summary>
    /// Collects all problems instead of stopping at the first; an empty list means that none was
    /// found. The form itself must not be null, but most of its lists and records may be.
    /// </summary>
    public static List<string> Check(CharacterInfo info)
    {
        var problems = new List<string>();
        if (info.maxHP <= 0)
        {
            problems.Add($"maxHP is {info.maxHP}");
        }

        if (info.maxKI <= 0)
        {
            problems.Add($"maxKI is {info.maxKI}");
        }

        foreach (var index in RequiredHits)
        {
            // Null entries are skipped and a null list counts as empty. One match is enough, so
            // duplicate entries for an index are not reported.
            if (Array.Find(info.hitDataList ?? [], h => h != null && h.index == index) == null)
            {
                problems.Add($"no hit entry {index}");
            }
        }

        if ((info.atkData?.Length ?? 0) < 4)
        {
            problems.Add($"{info.atkData?.Length ?? 0} combo step records, 4 needed");
        }

        if ((info.ComboAtkAnim?.Length ?? 0) < 4)
        {
            problems.Add("fewer than 4 combo animation names");
        }

        CheckBody(problems, info);

        // A null anywhere along this chain becomes a null path, which is reported as a missing KI
        // shot template.
        CheckTemplate(problems, "KI shot", info.normalMoveData?.projectile?.prefab, required: true);
        // An empty projectile list adds no problem, but a null element in it is reported like an
        // empty path.
        foreach (var p in info.superMoveData?.Projectiles ?? [])
        {
            CheckTemplate(problems, "super projectile", p?.prefab, required: true);
        }

        foreach (var hit in info.hitDataList ?? [])
        {
            // The effect is optional, so a null entry or an empty path adds nothing; only a path
            // without a registered template is reported.
            CheckTemplate(problems, $"hit effect of {hit?.index}", hit?.hitFx, required: false);
        }

        if (SkillChecks is { } skillChecks)
        {
            problems.AddRange(skillChecks(info));
        }

        return problems;
    }

    /// <summary>A fighter's forms side by side: sound lists of equal length and order, HP never lower in a later form.</summary>
    public static List<string> CheckForms(IReadOnlyList<CharacterInfo> forms)
    {
        // Messages count forms from 1, so index 0 is form 1, the base form.
        var problems = new List<string>();
        for (var i = 1; i < forms.Count; i++)
        {
            // Compares with the form just before, not with the base. With HP of 1000, 900 and 950,
            // only form 2 is reported, because 950 is not below 900.
            if (forms[i].maxHP < forms[i - 1].maxHP)
            {
                problems.Add($"form {i + 1} has a lower maxHP than form {i}");
            }

            var a = forms[0].soundData ?? [];
            var b = forms[i].soundData ?? [];
            if (a.Length != b.Length)
            {
                problems.Add($"form {i + 1} has {b.Length} sounds, the base form {a.Length}");
                // Entries are compared by position, so lists of unequal length skip that step;
                // indexing the shorter one could run past its end.
                continue;
            }

            for (var k = 0; k < a.Length; k++)
            {
                // Only the sound index has to match; clip, volume, pitch and looping may differ
                // between forms.
                if (a[k].soundIndex != b[k].soundIndex)
                {
                    problems.Add($"sound {k} of form {i + 1} is {b[k].soundIndex}, the base form's {a[k].soundIndex}");
                }
            }
        }

        return problems;
    }

    /// <summary>The skeleton template exists and its skeleton has every animation the fighters play.</summary>
    private static void CheckBody(List<string> problems, CharacterInfo info)
    {
        // Without a template there is no skeleton to search, so this one problem replaces a line
        // for each animation.
        if (string.IsNullOrEmpty(info.animatorController) || !Resources.HasTemplate(info.animatorController))
        {
            problems.Add($"skeleton template \"{info.animatorController}\" is missing");
            return;
        }

        var data = Resources.Load<GameObject>(info.animatorController)?.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)?.SkeletonData;
        if (data == null)
        {
            // The name checks need skeleton data; when none is reached they are skipped and no
            // problem is added.
            return;
        }

        foreach (var name in AnimationIndex.RequiredFighterAnimations)
        {
            if (data.FindAnimation(name) == null)
            {
                problems.Add($"skeleton \"{data.Name}\" has no animation \"{name}\"");
            }
        }

        // A missing name that is also in RequiredFighterAnimations gives two lines, one from each
        // loop.
        foreach (var name in info.ComboAtkAnim ?? [])
        {
            if (data.FindAnimation(name) == null)
            {
                problems.Add($"skeleton \"{data.Name}\" has no combo animation \"{name}\"");
            }
        }

        // An empty skin name is accepted without a lookup.
        if (!string.IsNullOrEmpty(info.skinConfigs) && data.FindSkin(info.skinConfigs) == null)
        {
            problems.Add($"skeleton \"{data.Name}\" has no skin \"{info.skinConfigs}\"");
        }
    }

    /// <summary>
    /// Adds at most one problem per path: an empty path counts only when required, while a path
    /// that is set must have a template even if the effect is optional.
    /// </summary>
    private static void CheckTemplate(List<string> problems, string what, string? path, bool required)
    {
        if (string.IsNullOrEmpty(path))
        {
            if (required)
            {
                problems.Add($"no {what} template");
            }

            return;
        }

        if (!Resources.HasTemplate(path))
        {
            problems.Add($"{what} template \"{path}\" is missing");
        }
    }
}

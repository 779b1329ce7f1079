/*
 * Loads the fighters listed in the configuration table and collects every gap as a line of text,
 * so one run reports all of them together. AuthoredFighters prepares the host and skill templates
 * and then loads each form, leaving null where an asset is missing. Two further tests feed in a
 * deliberately broken form and unknown names, to show that the validator names each gap and that
 * the loader still returns a usable fighter.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Audio;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Skills;

namespace KiArena.Game.Tests.Fighters;

/// <summary>The authored fighters: every power form of the table loads, passes the loader check and sounds apart.</summary>
public sealed class FighterContentTests
{
    [Fact]
    public void Every_form_of_every_fighter_is_complete_and_its_forms_agree()
    {
        var problems = new List<string>();
        foreach (var (fighter, forms) in AuthoredFighters())
        {
            foreach (var (name, form) in forms)
            {
                // A missing form is noted and skipped, because the validator needs a form to look
                // at.
                if (form == null)
                {
                    problems.Add($"{name}: missing");
                    continue;
                }

                problems.AddRange(CharacterInfoValidator.Check(form).Select(p => $"{name}: {p}"));
                Assert.Equal(16, form.hitDataList.Length);
            }

            // OfType drops the missing forms, so the comparison between forms covers only those
            // that loaded.
            problems.AddRange(CharacterInfoValidator.CheckForms([.. forms.Select(f => f.Form).OfType<CharacterInfo>()]).Select(p => $"{fighter}: {p}"));
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_form_gives_its_blows_block_ki_shot_and_transformation_a_sound_of_their_own()
    {
        var problems = new List<string>();
        foreach (var (name, form) in AuthoredFighters().SelectMany(f => f.Forms))
        {
            Assert.NotNull(form);
            var roles = new List<(string Role, SoundIndex Index)>
            {
                ("block", SoundIndex.HIT_3),
                ("KI shot impact", SoundIndex.HIT_NORMAL_SKILL),
                ("transformation", SoundIndex.TRANSFORM),
            };
            for (var k = 0; k < 4; k++)
            {
                roles.Add(($"swing {k + 1}", form!.atkData[k].atkSound));
                // Adding k to ATK_COMBO_1 relies on the four combo indices having consecutive
                // values.
                roles.Add(($"blow {k + 1}", Forms.Hit(form, HitDataIndexName.ATK_COMBO_1 + k).hitSound));
            }

            // Roles are compared by the clip they resolve to, because two different sound indices
            // can lead to the same clip.
            var clips = roles.Select(r => (r.Role, Clip: ClipOf(form!, r.Index))).ToList();
            problems.AddRange(clips.Where(c => c.Clip == null).Select(c => $"{name}: the {c.Role} plays nothing"));
            // Silent roles are left out here; otherwise two of them would also be reported as
            // sharing a clip.
            problems.AddRange(clips.Where(c => c.Clip != null).GroupBy(c => c.Clip).Where(g => g.Count() > 1)
                .Select(g => $"{name}: {string.Join(", ", g.Select(c => c.Role))} share \"{g.Key}\""));
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void A_form_with_gaps_is_reported_line_by_line()
    {
        _ = new HeadlessHost(1);
        SkillTemplates.Register();
        var form = CharacterInfoDefaults.Fallback();
        // Leaves three hit entries and, below, two of the four combo records, which gives the
        // exact messages expected further down.
        form.hitDataList = form.hitDataList[..3];
        form.atkData = form.atkData[..2];
        form.animatorController = "FighterBody/Nobody_1";
        form.normalMoveData.projectile.prefab = "Skills/Nothing";

        var problems = CharacterInfoValidator.Check(form);

        Assert.Contains("no hit entry COUNTER", problems);
        Assert.Contains("2 combo step records, 4 needed", problems);
        Assert.Contains(problems, p => p.Contains("Nobody_1", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Skills/Nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fighter_without_any_loadable_form_fights_with_the_placeholder_form()
    {
        using var expectedErrors = LoggedErrors.Expect("Nobody_");
        _ = new HeadlessHost(1);
        SkillTemplates.Register();
        using var log = new LogCapture();
        var forms = CharacterInfoLoader.LoadForms("Nobody_1,Nobody_2");
        // Two unknown names give one placeholder form in total, not one for each name.
        Assert.Single(forms);
        Assert.Equal(CharacterInfoDefaults.PlaceholderName, forms[0].fighterName);
        Assert.True(log.Contains("Nobody_1"));
    }

    /// <summary>Every fighter of the table with its forms as loaded from their assets (null where one is missing).</summary>
    private static List<(string Fighter, List<(string Name, CharacterInfo? Form)> Forms)> AuthoredFighters()
    {
        _ = new HeadlessHost(1);
        SkillTemplates.Register();
        var table = Resources.Load<ConfigFighter>("DataTable/ConfigFighter");
        Assert.NotNull(table);
        // A form that cannot be loaded stays in the list as null beside its name, so the callers
        // can report which one is missing.
        return [.. table!.records.Select(row => (row.name, row.GetLevelData()
            .Select(name => (name, Resources.Load<CharacterInfo>(string.Format(null, CharacterInfoLoader.PathFormat, name))))
            .ToList()))];
    }

    private static string? ClipOf(CharacterInfo form, SoundIndex index)
    {
        // Uses the first entry with this index. The result is null both when the form has no such
        // entry and when the library finds no clip for it.
        var entry = Array.Find(form.soundData, s => s.soundIndex == index);
        return entry == null ? null : SoundLibrary.For(entry)?.Name;
    }
}

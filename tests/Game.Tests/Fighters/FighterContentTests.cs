using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Tests.Fighters;

/// <summary>The authored fighters: every power form of the table loads and passes the loader check.</summary>
public sealed class FighterContentTests
{
    [Fact]
    public void Every_form_of_every_fighter_is_complete_and_its_forms_agree()
    {
        _ = new HeadlessHost(1);
        FighterTemplates.Register();
        var table = Resources.Load<ConfigFighter>("DataTable/ConfigFighter");
        Assert.NotNull(table);
        var problems = new List<string>();
        foreach (var row in table!.records)
        {
            var forms = new List<CharacterInfo>();
            foreach (var name in row.GetLevelData())
            {
                var form = Resources.Load<CharacterInfo>(string.Format(null, CharacterInfoLoader.PathFormat, name));
                if (form == null)
                {
                    problems.Add($"{name}: missing");
                    continue;
                }

                problems.AddRange(CharacterInfoValidator.Check(form).Select(p => $"{name}: {p}"));
                Assert.Equal(16, form.hitDataList.Length);
                forms.Add(form);
            }

            problems.AddRange(CharacterInfoValidator.CheckForms(forms).Select(p => $"{row.name}: {p}"));
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void A_form_with_gaps_is_reported_line_by_line()
    {
        _ = new HeadlessHost(1);
        FighterTemplates.Register();
        var form = CharacterInfoDefaults.Fallback();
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
        _ = new HeadlessHost(1);
        FighterTemplates.Register();
        using var log = new LogCapture();
        var forms = CharacterInfoLoader.LoadForms("Nobody_1,Nobody_2");
        Assert.Single(forms);
        Assert.Equal(CharacterInfoDefaults.PlaceholderName, forms[0].fighterName);
        Assert.True(log.Contains("Nobody_1"));
    }
}

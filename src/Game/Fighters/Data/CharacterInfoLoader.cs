using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;

namespace KiArena.Game.Fighters.Data;

/// <summary>
/// Loads a fighter's power forms from "CharacterInfo/{name}" and hands out copies: skills write into
/// hit entries and offsets, so each fighter of each battle gets its own, and a mirror match or the
/// next battle never inherits those changes. Each asset is checked once and its faults logged.
/// </summary>
public static class CharacterInfoLoader
{
    public const string PathFormat = "CharacterInfo/{0}";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly HashSet<string> Checked = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static HashSet<string> Checked => W.Checked;

    /// <summary>Copies of the forms named in a fighter row's <c>level_data</c> (comma-separated, base form first).</summary>
    public static CharacterInfo[] LoadForms(string levelData)
    {
        var names = (levelData ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var forms = new List<CharacterInfo>(names.Length);
        foreach (var name in names)
        {
            var form = LoadCopy(name);
            if (form != null)
            {
                forms.Add(form);
            }
        }

        if (forms.Count == 0)
        {
            Log.Error($"No loadable power form in \"{levelData}\"; a placeholder form is used");
            forms.Add(CharacterInfoDefaults.Fallback());
        }

        return [.. forms];
    }

    /// <summary>A copy of one form asset, checked; null (logged) when the asset is missing.</summary>
    public static CharacterInfo? LoadCopy(string name)
    {
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, PathFormat, name);
        var asset = Resources.Load<CharacterInfo>(path);
        if (asset == null)
        {
            Log.Error($"Power form \"{path}\" is missing");
            return null;
        }

        if (Checked.Add(path))
        {
            foreach (var problem in CharacterInfoValidator.Check(asset))
            {
                Log.Warning($"{path}: {problem}");
            }
        }

        var copy = ObjectCloner.DeepCopy(asset);
        if (string.IsNullOrEmpty(copy.fighterName))
        {
            copy.fighterName = name;
        }

        return copy;
    }
}

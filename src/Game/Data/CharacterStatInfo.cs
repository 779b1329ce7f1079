namespace KiArena.Game.Data;

/// <summary>
/// The few fields of a power form's data asset ("CharacterInfo/{0}") that the fighter table derives its
/// stats from. The fighters read the same asset through their own, complete record; other fields are ignored here.
/// </summary>
[Serializable]
public class CharacterStatInfo
{
    public string fighterName = "";
    public bool isFemale;
    public int maxHP;
    public float maxKI;
    public int TotalDamage;
}

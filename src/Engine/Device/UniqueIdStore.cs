using System.Text;
using KiArena.Engine.Core;

namespace KiArena.Engine.Device;

/// <summary>
/// The device id, kept in two copies (<see cref="PrimaryFile"/> and <see cref="CopyFile"/>) because the data
/// keyed by it is lost with it. <see cref="Load"/> reads both: when they agree the id is theirs; when they
/// differ or one is missing or damaged, the id that opens the data keyed by it (the caller's check) is used
/// and the other copy is repaired, but a stored id that itself opens the data is never replaced. Only when no
/// copy holds an id is a new one made. A copy that exists but cannot be read (a permission, a passing I/O
/// error) is not a lost id: when no other copy serves, the answer is the empty id, which keys no data, and
/// every file is left as it is.
/// </summary>
public sealed class UniqueIdStore(IDataFiles files)
{
    public const string PrimaryFile = "device_id";
    public const string CopyFile = "device_id.copy";

    /// <summary>Suffix of a damaged copy put aside before it is rewritten.</summary>
    public const string SetAsideSuffix = ".broken";

    private enum CopyState { Missing, Unreadable, Damaged, Valid }

    /// <summary>True when the last <see cref="Load"/> made a new id (no stored copy held one).</summary>
    public bool MadeNew { get; private set; }

    /// <summary>
    /// The device id. <paramref name="opensData"/> answers whether existing data opens with an id (false when
    /// there is none); without it the first valid copy wins and differing copies are left as they are.
    /// </summary>
    public string Load(Func<string, bool>? opensData = null)
    {
        MadeNew = false;
        var (primaryState, primary) = Read(PrimaryFile);
        var (copyState, copy) = Read(CopyFile);
        if (primaryState == CopyState.Valid && copyState == CopyState.Valid && primary == copy)
        {
            return primary!;
        }
        var chosen = Choose(primaryState, primary, copyState, copy, opensData);
        if (chosen == null)
        {
            if (primaryState == CopyState.Unreadable || copyState == CopyState.Unreadable)
            {
                Log.Error("DeviceInfo: the device id file exists but cannot be read; no data keyed by it is read or written this run, and every file is left as it is");
                return "";
            }
            chosen = MakeId();
            MadeNew = true;
            if (primaryState == CopyState.Missing && copyState == CopyState.Missing)
            {
                Log.Info("DeviceInfo: no device id yet; a new one is made");
            }
            else
            {
                Log.Error("DeviceInfo: both copies of the device id are damaged; they are set aside and a new id is made (data keyed by the old id is kept aside, and opens again once the old id is back)");
            }
        }
        else if (primaryState != CopyState.Valid || copyState != CopyState.Valid)
        {
            Log.Warning("DeviceInfo: one copy of the device id was missing or damaged; it is restored from the other");
        }
        Repair(PrimaryFile, primaryState, primary, chosen, opensData);
        Repair(CopyFile, copyState, copy, chosen, opensData);
        return chosen;
    }

    /// <summary>True for the text of an id: 8 to 128 printable ASCII characters without spaces.</summary>
    public static bool IsValidId(string text) => text.Length is >= 8 and <= 128 && text.All(c => c is > ' ' and < '\u007f');

    private static string MakeId() => RandomIds.New();

    private static string? Choose(CopyState primaryState, string? primary, CopyState copyState, string? copy, Func<string, bool>? opensData)
    {
        var first = primaryState == CopyState.Valid ? primary : null;
        var second = copyState == CopyState.Valid ? copy : null;
        if (first != null && second != null && opensData != null)
        {
            if (opensData(first))
            {
                return first;
            }
            if (opensData(second))
            {
                Log.Warning("DeviceInfo: the two copies of the device id differ; the one that opens the data keyed by it is used");
                return second;
            }
        }
        return first ?? second;
    }

    private void Repair(string name, CopyState state, string? stored, string chosen, Func<string, bool>? opensData)
    {
        switch (state)
        {
            case CopyState.Valid when stored == chosen:
            case CopyState.Unreadable:
                return;
            case CopyState.Valid:
                // A differing id is replaced only when it opens nothing: it may key data of its own.
                if (opensData == null || opensData(stored!))
                {
                    return;
                }
                break;
            case CopyState.Damaged:
                files.Move(name, name + SetAsideSuffix);
                break;
        }
        if (!files.WriteAllBytes(name, Encoding.UTF8.GetBytes(chosen)))
        {
            Log.Error($"DeviceInfo: the device id could not be stored in \"{name}\"");
        }
    }

    private (CopyState State, string? Id) Read(string name)
    {
        if (!files.Exists(name))
        {
            return (CopyState.Missing, null);
        }
        var bytes = files.ReadAllBytes(name);
        if (bytes == null)
        {
            return (CopyState.Unreadable, null);
        }
        var text = Encoding.UTF8.GetString(bytes).Trim();
        return IsValidId(text) ? (CopyState.Valid, text) : (CopyState.Damaged, null);
    }
}

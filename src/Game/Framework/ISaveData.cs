namespace KiArena.Game.Framework;

/// <summary>
/// A persistent manager whose record is kept in one of the save files. Each provider registers under a
/// save key (<see cref="RegisterSaveData"/>), hands over one record object at save time and receives the
/// stored JSON text back at load time.
/// </summary>
public interface ISaveData
{
    /// <summary>The record object whose plain-record JSON is stored under the provider's key.</summary>
    object GetData();

    /// <summary>
    /// Receives the stored JSON text of the provider's key at load. The text is the empty string when the
    /// file holds nothing for the key or the stored record could not be read; the empty text must produce
    /// a new record. The text comes from a file on the device, so a provider treats it as outside input.
    /// </summary>
    void SetData(string data);

    /// <summary>Runs on every provider of a file after all of them received <see cref="SetData"/>, when the load asks to notify.</summary>
    void OnAllDataLoaded();

    /// <summary>The provider registers itself: <c>Singleton&lt;SaveGameManager&gt;.I.RegisterMandatoryData(key, this)</c>.</summary>
    void RegisterSaveData();

    /// <summary>
    /// Dirty flag: the provider sets it whenever its record changes; the save manager clears it when it takes
    /// the provider's JSON (and sets it again when that write fails).
    /// </summary>
    bool DataChanged { get; set; }
}

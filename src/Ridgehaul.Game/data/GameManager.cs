/*
 * Joins the fixed catalogue to the key-value store and holds the result for the rest of the game.
 * Awake fetches the services and claims the manager slot, then Start clears the selections and
 * calls SetData, which rebuilds the lists and lays the saved locks and counts over them. Update
 * methods change the store, most of them flushing at once, while the getters read settings
 * straight from it. Store keys are built from record names, so renaming a truck or level detaches
 * its saved progress.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Storage;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Data;

/// <summary>
/// The one long-lived owner of the game's data: the catalogue with saved progress laid over it, coins,
/// the selections carried from the menu into a level, per-run flags and the persisted settings.
/// </summary>
public sealed class GameManager : Component
{
    public const string StorePageQuery = "/store/apps/details?id=";

    public string MoreGamesLink = "";
    public string PrivacyLink = "";
    /// <summary>Web address of the app store in front of the details page query.</summary>
    public string StoreAddress = "";
    public List<VehicleItem> TrucksDataList = new();
    public List<LevelItem> MountainLevelsDataList = new();
    public List<LevelItem> SnowLevelsDataList = new();
    public List<LevelItem> BumpyLevelsDataList = new();
    public bool IsCurrencyUpdated;
    public int Currency;
    public int SelectedTruckIndex;
    public LevelItem? SelectedMountainLevel;
    public LevelItem? SelectedSnowLevel;
    public LevelItem? SelectedBumpyLevel;
    public VehicleItem? SelectedTruck;
    public bool IsGameEnded;
    public bool IsFirstOpen;
    public bool IsSnowMode;
    public bool IsMountainMode;
    public bool IsBumpyMode;
    public bool IsHomeButtonClick;
    public bool IsNextButtonClick;

    private KeyValueStore store = null!;
    private DeviceServices device = null!;

    /// <summary>The registered manager; looks up an existing one when none is registered. Never creates one.</summary>
    public static GameManager Instance => ManagerSlot<GameManager>.Find();

    protected override void Awake()
    {
        // Fetched ahead of the claim, so both fields are set even on an instance whose claim fails
        // and which leaves Awake early.
        store = Runtime.Get<KeyValueStore>();
        device = Runtime.Get<DeviceServices>();
        Log.Write("Awake Called");
        if (!ManagerSlot<GameManager>.Claim(this)) return;
        // The saved graphics level takes over from the shipped one (a --quality run keeps its own).
        if (store.HasKey("Graphics")) Runtime.TryGet<QualitySettings>()?.ApplySaved(GetGraphics());
    }

    protected override void Start()
    {
        Log.Write("Start Called");
        IsCurrencyUpdated = false;
        IsGameEnded = false;
        IsHomeButtonClick = false;
        IsFirstOpen = true;
        SelectedTruck = null;
        SelectedMountainLevel = null;
        SelectedSnowLevel = null;
        SelectedBumpyLevel = null;
        SetData();
    }

    public void SetData()
    {
        TrucksDataList = DataProvider.GetVehiclesDataList();
        MountainLevelsDataList = DataProvider.GetMountainLevelsDataList();
        SnowLevelsDataList = DataProvider.GetSnowLevelsDataList();
        BumpyLevelsDataList = DataProvider.GetBumpyLevelsDataList();
        device.SetScreenSleepNever();
        // Must come after the four lists are assigned: it writes into their records and indexes
        // their first entries.
        SetSavedStates();
    }

    /// <summary>Lays the saved progress over the lists again without rebuilding them.</summary>
    public void SetSavedStates()
    {
        SetTruckLockedStatus();
        SetMountainModeLevelsStatus();
        SetSnowModeLevelsStatus();
        SetBumpyModeLevelsStatus();
    }

    public void SetTruckLockedStatus()
    {
        Currency = store.GetInt("Curreny", 0);
        SelectedTruckIndex = store.GetInt("SelectedTruck", 0);
        Log.Write("set");
        // Written before the loop, which then reads 0 back for the first truck; a truck without a
        // saved lock reads 1 and stays locked. On a fresh store that leaves just the first one
        // open.
        store.SetInt(TrucksDataList[0].Name + "IsLocked", 0);
        foreach (VehicleItem truck in TrucksDataList)
        {
            int locked = store.GetInt(truck.Name + "IsLocked", 1);
            truck.NumOfVideoAdsWatched = store.GetInt(truck.Name + "VideoAdCount", 0);
            Log.Write($"{truck.NumOfVideoAdsToUnlock} : {truck.NumOfVideoAdsWatched}");
            truck.IsLocked = locked != 0;
        }
    }

    public void SetMountainModeLevelsStatus() => SetLevelsStatus(MountainLevelsDataList);
    public void SetSnowModeLevelsStatus() => SetLevelsStatus(SnowLevelsDataList);
    public void SetBumpyModeLevelsStatus() => SetLevelsStatus(BumpyLevelsDataList);

    private void SetLevelsStatus(List<LevelItem> levels)
    {
        // The second level's lock tells whether the mode has progressed. While it is locked, the
        // first level's unlock is saved and the list stays as it was, without reading completion
        // flags. Needs at least two levels in the list.
        if (store.GetInt(levels[1].Name + "IsLocked", 1) == 1)
        {
            store.SetInt(levels[0].Name + "IsLocked", 0);
            store.Flush();
            return;
        }
        foreach (LevelItem level in levels)
        {
            int locked = store.GetInt(level.Name + "IsLocked", 1);
            int completed = store.GetInt(level.Name + "IsCompleted", 0);
            // Saved state only opens or completes a level here, never the reverse, so running this
            // again over an existing list cannot relock one. Going back to the catalogue's state
            // takes a rebuild through SetData.
            if (locked != 0) continue;
            level.IsLocked = false;
            if (completed == 1) level.IsCompleted = true;
        }
    }

    public void UpdateCurrencyStatus(int value)
    {
        // The value is a change, not a new balance: 500 coins with -200 leaves 300. It is saved
        // under the key SetTruckLockedStatus reads, so the two must stay the same.
        Currency += value;
        store.SetInt("Curreny", Currency);
        store.Flush();
        IsCurrencyUpdated = true;
    }

    public void UpdateSelectedTruckIndex(int index)
    {
        SelectedTruckIndex = index;
        store.SetInt("SelectedTruck", index);
        store.Flush();
    }

    public void UpdateVideoAdsStatus(VehicleItem VehicleItem)
    {
        // Stops counting once the target is met: a truck needing 2 goes 0, 1, 2 and ignores a
        // third call, and one needing 0 returns at once.
        if (VehicleItem.NumOfVideoAdsWatched == VehicleItem.NumOfVideoAdsToUnlock) return;
        VehicleItem.NumOfVideoAdsWatched++;
        string key = VehicleItem.Name + "VideoAdCount";
        store.SetInt(key, store.GetInt(key, 0) + 1);
        // The stored count has the last word, replacing the increment made above.
        VehicleItem.NumOfVideoAdsWatched = store.GetInt(key, 0);
    }

    public void UpdateControlType(int value) => SetSetting("ControlType", value);
    public int GetControlType() => store.GetInt("ControlType", 0);
    public void UpdateControlSide(int value) => SetSetting("ControlSide", value);
    public int GetControlSide() => store.GetInt("ControlSide", 0);
    public void UpdateFPControlStatus(int value) => SetSetting("FPStatus", value);
    public int GetFPControlStatus() => store.GetInt("FPStatus", 1);
    public void UpdateFogStatus(int value) => SetSetting("FogStatus", value);
    public int GetFogStatus() => store.GetInt("FogStatus", 0);
    public void UpdateGraphicsSettings(int value)
    {
        SetSetting("Graphics", value);
        // Applies the level at once when quality settings are registered; otherwise it is only
        // saved, and Awake picks it up on a later run.
        Runtime.TryGet<QualitySettings>()?.SetQualityLevel(value);
    }

    public int GetGraphics() => store.GetInt("Graphics", 1);

    private void SetSetting(string key, int value)
    {
        store.SetInt(key, value);
        store.Flush();
    }

    public void OpenPrivacyPolicy() => device.OpenUrl(PrivacyLink);
    public void OpenMoreGames() => device.OpenUrl(MoreGamesLink);
    /// <summary>
    /// The query starts with a slash, so trailing ones are trimmed from the address to avoid a
    /// doubled slash.
    /// </summary>
    public void OpenRateUs() => device.OpenUrl(StoreAddress.TrimEnd('/') + StorePageQuery + Uri.EscapeDataString(device.AppIdentifier));
}

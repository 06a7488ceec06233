using System.Globalization;
using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Storage;

namespace RescueRunner.Game.Data;

/// <summary>
/// The one long-lived owner of the save record. Lives on an object of the start-up scene and is kept
/// across scene changes; reached through <see cref="instance"/>. When created it loads the record from
/// <see cref="Store"/> under "savedata"; when first active it starts the download of the remote level
/// catalogue. It also holds the registered level templates and the obstacle tag list. The record is
/// written on focus loss, on quit and when the game calls <see cref="SaveNow"/>. All on the frame thread.
/// </summary>
public sealed class DataManager : Component, IFocusListener, IQuitListener
{
    /// <summary>Frame rate the game asks the host for.</summary>
    public const int TargetFrameRate = 300;

    /// <summary>Seconds allowed for the whole catalogue read unless the scene sets otherwise.</summary>
    public const float DefaultDeadlineSeconds = 5f;

    /// <summary>Largest catalogue body accepted unless the scene sets otherwise (256 KB).</summary>
    public const int DefaultMaxBytes = 256 * 1024;

    /// <summary>The single data manager of this run; the first one created.</summary>
    public static DataManager? instance;

    /// <summary>
    /// Whether log output is on for the whole app. Scene setting; on unless the scene turns it off, so a
    /// data manager built without settings never hides the game's diagnostics.
    /// </summary>
    public bool enableDebug = true;

    /// <summary>The record in use; replaced, not edited, by each load. Every part reads and changes its fields.</summary>
    public SaveData saveData = new();

    /// <summary>
    /// Address of the remote level catalogue. Empty by default, which makes no request so the game plays
    /// offline; the host sets it from the game's settings file before the scene starts.
    /// </summary>
    public string urlLevelAndroid = string.Empty;

    /// <summary>The same address for other device builds; carried as a setting, never read here.</summary>
    public string urlLevelIOS = string.Empty;

    /// <summary>Seconds allowed for the whole catalogue read, headers and body.</summary>
    public float catalogueDeadlineSeconds = DefaultDeadlineSeconds;

    /// <summary>Largest catalogue body accepted, in bytes.</summary>
    public int catalogueMaxBytes = DefaultMaxBytes;

    /// <summary>The tags that count as obstacles; comes with the scene data.</summary>
    public TagCollision tagCollision = new();

    /// <summary>
    /// Level templates registered at start-up, in registration order (template n at index n − 1). The
    /// loader hands in each template's level component; the list holds it typed as a component so this
    /// part does not depend on the level's own code.
    /// </summary>
    public readonly List<Component> Ls_level = [];

    /// <summary>Not used by any operation; kept with the other data fields.</summary>
    public string tempsaveMoreGame = string.Empty;

    private string strDataLoadPref = string.Empty;
    private JsonElement? jData;
    private string urlLevel = string.Empty;
    private LevelCatalogueRequest? wwwLevel;
    private string tempsaveData = string.Empty;

    /// <summary>
    /// The stored-settings store the record is read from and written to. Set by the host (or a test)
    /// before the start-up scene is built; without one the record starts from defaults and is never saved.
    /// </summary>
    public static SettingsStore? Store { get; set; }

    /// <summary>Tests pin the clock that stamps the key a corrupt stored text is kept under.</summary>
    internal static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Copy of the stored text last read.</summary>
    public string StoredText => strDataLoadPref;

    /// <summary>The parsed stored text, when it parsed.</summary>
    public JsonElement? StoredJson => jData;

    /// <summary>The catalogue address actually requested (empty when none was).</summary>
    public string RequestedUrl => urlLevel;

    /// <summary>The catalogue request in flight or finished; null when none was made.</summary>
    public LevelCatalogueRequest? CatalogueRequest => wwwLevel;

    /// <summary>The JSON text last produced for saving.</summary>
    public string LastSavedText => tempsaveData;

    /// <summary>
    /// Creation, called by the runtime when the start-up scene's object wakes: a second manager destroys
    /// its own object at once; the first asks for the frame rate, sets the log switch and the culture,
    /// keeps its object across scenes and loads the record.
    /// </summary>
    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Runtime.Destroy(GameObject);
            return;
        }

        Runtime.TargetFrameRate = TargetFrameRate;
        Log.Enabled = enableDebug;

        // Numbers are formatted and parsed with a point as decimal separator everywhere. The build runs
        // with invariant globalization, so the invariant culture stands for "en-us" here.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;

        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
        LoadAllData();
    }

    /// <summary>
    /// Called by the runtime when the manager first becomes active: starts the catalogue download when an
    /// address is configured; the frame-thread routine <see cref="WaitForRequestLevel"/> takes the result.
    /// </summary>
    protected override void Start()
    {
        urlLevel = (urlLevelAndroid ?? string.Empty).Trim();
        if (urlLevel.Length == 0)
        {
            // Offline by default: no address, no request; the local catalogue will be used.
            return;
        }

        // Settings out of range (zero, negative, not a number, endless) fall back to the shipped limits.
        float seconds = float.IsFinite(catalogueDeadlineSeconds) && catalogueDeadlineSeconds > 0f ? Math.Min(catalogueDeadlineSeconds, 600f) : DefaultDeadlineSeconds;
        int maxBytes = catalogueMaxBytes > 0 ? catalogueMaxBytes : DefaultMaxBytes;
        wwwLevel = LevelCatalogueRequest.Send(urlLevel, TimeSpan.FromSeconds(seconds), maxBytes);
        StartRoutine(WaitForRequestLevel(wwwLevel));
    }

    /// <summary>Called by the runtime when the object is destroyed; stops a download still running.</summary>
    protected override void OnDestroy()
    {
        // Only the live manager lets go of the slot, so a later run in the same process can make a new one.
        if (ReferenceEquals(instance, this))
        {
            wwwLevel?.Dispose();
            instance = null;
        }
    }

    /// <summary>Writes the record when the app loses focus; regaining focus does nothing. Called by the runtime.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && ReferenceEquals(instance, this))
        {
            SaveNow();
        }
    }

    /// <summary>Writes the record when the app quits, so closing the window loses nothing. Called by the runtime.</summary>
    public void OnApplicationQuit()
    {
        if (ReferenceEquals(instance, this))
        {
            SaveNow();
        }
    }

    /// <summary>
    /// Converts the record to JSON, stores it under "savedata" and flushes the store to disk at once
    /// (an atomic write). Called on focus loss and quit, and by the game after a win, a purchase and a
    /// rescue. Returns false when there is no store or the disk write failed (the store logs why).
    /// </summary>
    public bool SaveNow()
    {
        SetSaveTemp();
        var store = Store;
        if (store is null)
        {
            return false;
        }

        store.SetString(DataParam.SAVEDATA, tempsaveData);
        return store.Save();
    }

    /// <summary>
    /// Adds coins; negative amounts spend (callers check the balance first). Saturates within 0 and
    /// <see cref="SaveData.MaxCount"/> (see <see cref="SaveData.AddCount"/>), as do the pack and hostage counters.
    /// </summary>
    public void SetCoin(int coin) => saveData.Coin = SaveData.AddCount(saveData.Coin, coin);

    public void SetHpPack(int hp) => saveData.HpPack = SaveData.AddCount(saveData.HpPack, hp);

    public void SetBulletPack(int bullet) => saveData.BulletPack = SaveData.AddCount(saveData.BulletPack, bullet);

    public void SetShieldPack(int Shield) => saveData.ShieldPack = SaveData.AddCount(saveData.ShieldPack, Shield);

    /// <summary>Adds rescued hostages; the reward chest passes a negative number to spend them.</summary>
    public void AddHostage(int number) => saveData.Hostage = SaveData.AddCount(saveData.Hostage, number);

    /// <summary>Records a rescued hostage's ID once; a known ID logs "already rescue" and changes nothing.</summary>
    public void SaveIDHostage(int ID)
    {
        if (saveData.ls_ID_hostage.Contains(ID))
        {
            Log.Info("already rescue");
            return;
        }

        Log.Info("add ID: " + ID.ToString(CultureInfo.InvariantCulture));
        saveData.ls_ID_hostage.Add(ID);
    }

    /// <summary>Adds a skin name to the owned skins unless the exact same name is already there.</summary>
    public void AddSkinPurchase(string skin)
    {
        var skins = saveData.purchased_skins;
        for (int i = 0; i < skins.Count; i++)
        {
            if (string.Equals(skins[i], skin, StringComparison.Ordinal))
            {
                return;
            }
        }

        skins.Add(skin);
    }

    /// <summary>Registers a level template's level component; null is ignored. Called by the start-up loader.</summary>
    public void AddLevel(Component? levelResource)
    {
        if (levelResource is not null)
        {
            Ls_level.Add(levelResource);
        }
    }

    /// <summary>
    /// True when <paramref name="tag"/> is one of the obstacle tags (exact, case-sensitive). Called from
    /// contact handlers of enemies and the projectile, so it walks the array without allocating.
    /// </summary>
    public bool CheckTagCollison(string tag)
    {
        var tags = tagCollision?.tag_s;
        if (tags is null)
        {
            return false;
        }

        for (int i = 0; i < tags.Length; i++)
        {
            if (string.Equals(tags[i], tag, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void LoadAllData()
    {
        var store = Store;
        if (store is null)
        {
            Log.Warning("No settings store was given to the data manager; the record starts fresh and is not saved.");
        }

        LoadData(store?.GetString(DataParam.SAVEDATA, string.Empty) ?? string.Empty);
        saveData.session++;
    }

    private void LoadData(string text)
    {
        saveData = new SaveData();
        strDataLoadPref = text;
        jData = null;
        ReadPlayer(text);
    }

    private void ReadPlayer(string text)
    {
        if (string.IsNullOrEmpty(text) || text == "[]")
        {
            return;
        }

        string? error;
        try
        {
            using var doc = JsonDocument.Parse(text);
            jData = doc.RootElement.Clone();
            var loaded = SaveData.FromJson(doc.RootElement, out error);
            if (loaded is not null)
            {
                saveData = loaded;
                return;
            }
        }
        catch (JsonException ex)
        {
            error = ex.Message;
        }

        KeepCorruptTextAside(text, error);
    }

    // A stored text that is not a record is never thrown away: it moves to a key of its own, stamped
    // with the time and never reused, so a player's progress can still be recovered by hand. The run
    // goes on with the fresh record already in place.
    private static void KeepCorruptTextAside(string text, string? error)
    {
        var store = Store;
        if (store is null)
        {
            return;
        }

        var baseKey = DataParam.SAVEDATA + ".corrupt-" + UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = baseKey;
        for (int n = 1; store.HasKey(key); n++)
        {
            key = baseKey + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        store.SetString(key, text);

        // The bad text is no longer the record: the next start must not keep it aside a second time.
        store.DeleteKey(DataParam.SAVEDATA);
        store.Save();
        Log.Warning($"The stored record could not be read ({error}); kept it under \"{key}\" and started with a fresh record.");
    }

    private void SetSaveTemp() => tempsaveData = saveData.ToJson();

    private IEnumerator<Wait> WaitForRequestLevel(LevelCatalogueRequest request)
    {
        while (!request.IsDone)
        {
            yield return Wait.NextFrame;
        }

        var text = request.Text;
        if (text is null)
        {
            Log.Warning("======WWW Error Level: " + request.Error);
            yield break;
        }

        DataParam.wwwLevel = text;
        Log.Info("=====WWW Level!: " + text);
    }
}

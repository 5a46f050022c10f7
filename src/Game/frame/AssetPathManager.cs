using Quorvelix.Engine.Storage;
using Quorvelix.Engine.Core;
namespace Quorvelix.Game.Frame;

/// <summary>
/// The folder layout of the game's files. The game itself uses the deposit directory (the save files live in
/// its "GameData/" folder); the other paths describe the layout of downloaded asset updates.
/// Every path is computed once and then kept.
/// </summary>
public class AssetPathManager : SimpleSingleton<AssetPathManager>
{
    /// <summary>Extensions of the asset kinds, by index.</summary>
    public static readonly string[] assetExtList =
    {
        ".astpfb", ".astimg", ".asttxt", ".astmat", ".astshader", ".astanim", ".astctrl", ".astmusic",
        ".astguiskin", ".astfont", ".astscene", ".astterrian", ".astlightpb", ".astdynamic", ".astcubemap",
        ".astflare", ".astother",
    };

    public const string versionPathInner = "AssetBundle/Version";
    public const string patchPathInner = "AssetBundle/Patchlist";
    public const string assetBundleTablePathInner = "AssetBundle/AssetBundleTable";

    private static string? s_applicationDataPath;

    static AssetPathManager()
    {
        SingletonRegistry.Register(() => s_applicationDataPath = null);
    }

    /// <summary>
    /// The platform's persistent data folder, without a trailing separator: the engine's
    /// <see cref="PersistentData.Folder"/> (the user's data folder, or the one given with --data-dir). Setting it
    /// sets the engine's folder, so the save files and the stored preferences stay together.
    /// </summary>
    public static string PersistentDataPath
    {
        get => PersistentData.Folder.TrimEnd('/', '\\');
        set => PersistentData.Folder = value;
    }

    /// <summary>The folder of the application's own files; unset, the folder of the running program.</summary>
    public static string ApplicationDataPath
    {
        get => s_applicationDataPath ??= AppContext.BaseDirectory.TrimEnd('/', '\\');
        set => s_applicationDataPath = value;
    }

    private string? _assetDepositDirectory;
    private string? _dycLoadAssetDirectory;
    private string? _dycLoadAssetLog;
    private string? _assetUpdateOutPath;
    private string? _assetUpdateOutURL;
    private string? _assetbundleManifestPath;
    private string? _assetStreamingPath;
    private string? _assetStreamingURL;
    private string? _versionPathOuter;
    private string? _patchPathOuter;
    private string? _assetBundleTablePathOuter;

    public string gamePackageName => "QUORVELIX";

    /// <summary>The asset folder name.</summary>
    public string assetPackage => "h378qungok8289mz41z3779t0";

    /// <summary>The persistent data folder followed by "/": the save files live under it.</summary>
    public string assetDepositDirectory => _assetDepositDirectory ??= PersistentDataPath + "/";

    public string dycLoadAssetDirectory => _dycLoadAssetDirectory ??= assetDepositDirectory + "AssetImportRecord/";
    public string dycLoadAssetLog => _dycLoadAssetLog ??= dycLoadAssetDirectory + "DycLoad.cfg";
    public string assetUpdateOutPath => _assetUpdateOutPath ??= assetDepositDirectory + assetPackage + "/";
    public string assetUpdateOutURL => _assetUpdateOutURL ??= "file:///" + assetUpdateOutPath;
    public string assetbundleManifestPath => _assetbundleManifestPath ??= assetUpdateOutPath + assetPackage;
    public string assetStreamingPath => _assetStreamingPath ??= ApplicationDataPath + "!assets/" + assetPackage + "/";
    public string assetStreamingURL => _assetStreamingURL ??= "jar:file://" + assetStreamingPath;
    public string versionPathOuter => _versionPathOuter ??= assetUpdateOutPath + "Version.txt";
    public string patchPathOuter => _patchPathOuter ??= assetDepositDirectory + "Patchlist.txt";
    public string assetBundleTablePathOuter => _assetBundleTablePathOuter ??= assetDepositDirectory + "AssetBundleTable.txt";

    /// <summary>Creates the update folder when it does not exist.</summary>
    public void Init()
    {
        try
        {
            Directory.CreateDirectory(assetUpdateOutPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Cannot create " + assetUpdateOutPath + ": " + e.Message);
        }
    }

    public string getNeedDirectory(LoadDirectoryStyle style) => style switch
    {
        LoadDirectoryStyle.PathUpdate => assetUpdateOutPath,
        LoadDirectoryStyle.PathRecord => dycLoadAssetDirectory,
        _ => assetDepositDirectory,
    };

    /// <summary>The lines of the version list or the patch list: the outer file's when it exists, else the built-in
    /// text resource split at CR LF; none for other files or when neither can be read.</summary>
    public string[]? getGameInfo(SpecialFile file)
    {
        string outer, inner;
        switch (file)
        {
            case SpecialFile.FileVersion:
                outer = versionPathOuter;
                inner = versionPathInner;
                break;
            case SpecialFile.FilePatchList:
                outer = patchPathOuter;
                inner = patchPathInner;
                break;
            default:
                return null;
        }
        try
        {
            if (File.Exists(outer))
                return File.ReadAllLines(outer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Cannot read " + outer + ": " + e.Message);
        }
        var text = LoadManager.Instance.LoadText(inner);
        return text?.Split("\r\n");
    }

    public string getLoadPathDirectly(string relativePath, bool isURL = false, bool isStreamingPath = false)
    {
        if (string.IsNullOrEmpty(relativePath))
            return "";
        if (isURL)
            return (isStreamingPath ? assetStreamingURL : assetUpdateOutURL) + relativePath;
        return (isStreamingPath ? assetStreamingPath : assetUpdateOutPath) + relativePath;
    }

    /// <summary>The base URL of a load style; the name and extension are not appended.</summary>
    public string getAssetLoadURL(string assetName, string extension, AssetLoadPathStyle style) => style switch
    {
        AssetLoadPathStyle.AssetLoadStreamingResource => assetStreamingURL,
        AssetLoadPathStyle.AssetLoadOutResource => assetUpdateOutURL,
        _ => "",
    };

    public string getSceneLoadPath(string sceneName, bool isFullName = false) =>
        "Assets/Scene/" + sceneName + (isFullName ? ".astscene" : "");
}
